/*
 * Checks the timing of the title scene: a three-second wait, then the anonymous log-in, then the
 * menu. A second visit with a signed-in profile keeps the wait but skips the log-in. BootFixture
 * supplies the world and moves its clock.
 */
using Quorvel.Authentication;
using Quorvel.Boot;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Core;
using Quorvel.UI;

namespace Quorvel.Tests.Sessions;

public sealed class TitleLauncherTests : IDisposable
{
    private readonly BootFixture _boot = new();

    public void Dispose() => _boot.Dispose();

    /// <summary>
    /// Looked up on each use, because loading the title again builds a new GUITitle.
    /// </summary>
    private GUITitle Title => _boot.World.FindFirst<GUITitle>()!;

    [Fact]
    public void TheLogInStartsThreeSecondsAfterTheTitleThenTheMenuLoadsBehindTheCurtain()
    {
        GameBootstrap.Boot(_boot.World);
        _boot.World.Frame(0.05f);
        // The clock stands at 0.05 + 2.85 = 2.9 s, just short of the log-in; the next 0.2 s takes
        // it to 3.1 s, just past it.
        _boot.Run(2.85f);

        Assert.Null(GlobalAuthentication.Instance!.Authenticator);
        Assert.Null(LocalDataManager.Instance!.Profile);
        Assert.Equal(string.Empty, Title.StatusText);

        _boot.Run(0.2f);

        var authenticator = GlobalAuthentication.Instance.Authenticator!;
        Assert.True(authenticator.IsAuthenticated);
        Assert.Equal("Loading game scene...", Title.StatusText);
        Assert.Equal(AnonymousAuthenticator.GetDefaultNickname(_boot.World.App.DeviceUniqueIdentifier), LocalDataManager.Instance.Profile!.Nickname);
        Assert.StartsWith("Player_", LocalDataManager.Instance.Profile.Nickname, StringComparison.Ordinal);

        _boot.Run(1.5f);
        Assert.Equal(BootScenes.MENU_KEY, _boot.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void BackAtTheTitleWithAnAuthenticatedProfileTheMenuFollowsWithoutALogIn()
    {
        GameBootstrap.Boot(_boot.World);
        _boot.Run(5f);
        Assert.Equal(BootScenes.MENU_KEY, _boot.World.Scenes.ActiveScene.Name);
        var authenticator = GlobalAuthentication.Instance!.Authenticator!;
        var starts = 0;
        // Attached after the first log-in, so the counter sees only a repeated one.
        authenticator.OnAuthStart += () => starts++;
        var profile = LocalDataManager.Instance!.Profile;

        _boot.World.Scenes.LoadSceneAsync(BootScenes.TITLE_INDEX);
        // The wait is over at 3.15 s but the title is still active, so a second log-in would have
        // shown up in the counter or as status text.
        _boot.Run(3.15f);

        Assert.Equal(BootScenes.TITLE_KEY, _boot.World.Scenes.ActiveScene.Name);
        Assert.Equal(string.Empty, Title.StatusText);
        Assert.Equal(0, starts);
        Assert.Same(profile, LocalDataManager.Instance.Profile);
        _boot.Run(1.5f);
        Assert.Equal(BootScenes.MENU_KEY, _boot.World.Scenes.ActiveScene.Name);
    }
}
