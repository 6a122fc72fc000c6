/*
 * Follows a nickname between the main menu's text field, the player profile and the stored
 * preferences. A name typed and confirmed must reach all three or be refused with a warning, and a
 * name stored beforehand is applied when the menu opens. Tests that need a stored name or a
 * special profile therefore prepare it before LoadMenu.
 */
using Quorvel.Authentication.Player;
using Quorvel.Gameplay.Manager;
using Quorvel.Launcher;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.Sessions;

public sealed class MainMenuNicknameTests : IDisposable
{
    private readonly SessionPeer _peer = new(MenuScene.Build);

    public void Dispose() => _peer.Dispose();

    private GUIMainMenuHome Home => _peer.World.FindFirst<GUIMainMenuHome>()!;

    private UIHomeNicknameSetter Setter => Home.NicknameSetter!;

    /// <summary>
    /// Opens the preferences anew on each read, so it sees what was saved, not what the menu holds.
    /// Null means the key is missing, which differs from a stored empty name.
    /// </summary>
    private string? Stored => StoredPreferences.Open(_peer.World.App).HasKey(GUIMainMenuHome.KEY_NICKNAME)
        ? StoredPreferences.Open(_peer.World.App).GetString(GUIMainMenuHome.KEY_NICKNAME)
        : null;

    /// <summary>
    /// Spaces count towards the length: " ab" has three characters and is kept untrimmed. Three
    /// blanks are long enough yet refused as invalid, so blankness is judged apart from length, and
    /// "" gets the same warning, not the short one.
    /// </summary>
    [Theory]
    [InlineData("Quorvelian", null)]
    [InlineData("abc", null)]
    [InlineData(" ab", null)]
    [InlineData("ab", UIHomeNicknameSetter.TEXT_WARNING_SHORT)]
    [InlineData("", UIHomeNicknameSetter.TEXT_WARNING_INVALID)]
    [InlineData("   ", UIHomeNicknameSetter.TEXT_WARNING_INVALID)]
    public void ANicknameOfThreeOrMoreCharactersRenamesThePlayerAndIsStored(string typed, string? warning)
    {
        _peer.LoadMenu();
        var before = LocalDataManager.Instance!.Nickname;
        Setter.FieldNickname!.SetTextWithoutNotify(typed);

        Setter.ButtonSetNickname!.Press();

        var accepted = warning is null;
        Assert.Equal(accepted ? typed : before, LocalDataManager.Instance.Nickname);
        Assert.Equal(accepted ? typed : before, Setter.ShownNickname);
        Assert.Equal(accepted ? typed : null, Stored);
        Assert.Equal(!accepted, Setter.IsWarningShown);
        Assert.Equal(warning ?? string.Empty, Setter.IsWarningShown ? Setter.WarningText : string.Empty);
    }

    [Fact]
    public void AStoredNicknameIsAppliedWhenTheMenuOpens()
    {
        Store("Ranger");

        _peer.LoadMenu();

        Assert.Equal("Ranger", LocalDataManager.Instance!.Nickname);
        Assert.Equal("Ranger", Setter.ShownNickname);
        Assert.Equal("Ranger", Setter.TextFieldNickname);
    }

    [Fact]
    public void AStoredTwoLetterNicknameWarnsForThreeSecondsAndLeavesTheProfileAlone()
    {
        Store("ab");

        _peer.LoadMenu();

        Assert.Equal("ab", Setter.TextFieldNickname);
        Assert.True(Setter.IsWarningShown);
        Assert.Equal(UIHomeNicknameSetter.TEXT_WARNING_SHORT, Setter.WarningText);
        Assert.StartsWith("Player_", LocalDataManager.Instance!.Nickname, StringComparison.Ordinal);

        // The second warning must restart the timer. After 150 and 120 steps the first warning
        // would be 270 steps old, but the second is just 120 and must still show; 70 more make it
        // 190 and it is gone.
        _peer.Step(150);
        Setter.FieldNickname!.SetTextWithoutNotify(" ");
        Setter.ButtonSetNickname!.Press();
        _peer.Step(120);
        Assert.True(Setter.IsWarningShown);
        Assert.Equal(UIHomeNicknameSetter.TEXT_WARNING_INVALID, Setter.WarningText);
        _peer.Step(70);
        Assert.False(Setter.IsWarningShown);
    }

    [Fact]
    public void AStoredBlankNicknameIsIgnored()
    {
        Store("   ");

        _peer.LoadMenu();

        Assert.False(Setter.IsWarningShown);
        Assert.Equal(string.Empty, Setter.TextFieldNickname);
        Assert.StartsWith("Player_", Setter.ShownNickname, StringComparison.Ordinal);
    }

    [Fact]
    public void AProfileThatCannotBeRenamedHidesTheFieldAndNeverTouchesTheStoredName()
    {
        Store("Ranger");
        // Set before the menu opens, since the menu hides the field according to the profile it
        // finds then.
        LocalDataManager.Instance!.SetProfile(new FixedProfile());

        _peer.LoadMenu();

        Assert.False(Setter.FieldNicknameParent!.ActiveSelf);
        Assert.False(Setter.ButtonSetNickname!.GameObject.ActiveInHierarchy);
        Assert.Equal("Store Player", Setter.ShownNickname);
        // Called directly because the hidden button cannot be used; even so, neither name may
        // change.
        Home.UpdateNicknameToLocalData();
        Assert.Equal("Ranger", Stored);
        Assert.Equal("Store Player", LocalDataManager.Instance.Nickname);
    }

    private void Store(string nickname)
    {
        var preferences = StoredPreferences.Open(_peer.World.App);
        preferences.SetString(GUIMainMenuHome.KEY_NICKNAME, nickname);
        // The menu opens the preferences itself, so the name must have been saved before then.
        Assert.True(preferences.Save());
    }

    /// <summary>
    /// A profile that refuses renaming and ignores SetNickname.
    /// </summary>
    private sealed class FixedProfile : IPlayerProfile
    {
        public bool IsNicknameChangeable => false;

        public string Nickname => "Store Player";

        public void SetNickname(string nickname)
        {
        }
    }
}
