/*
 * Types into the chat line of a running HUD as a keyboard would and checks the text, channel,
 * cooldown, movement lock and rows that result. The constructor registers the lock before the HUD
 * starts, takes the HUD's single chat, binds its toggle to T and adds the local player Ann. Key
 * presses and typed text are separate inputs in the fixture. Open, Type, Tap and Send step the HUD
 * after feeding input, so a test can assert right after calling them.
 */
using Quorvel.Engine.Input;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>Typing in the chat's input line: opening, the 64-character limit, Backspace, Enter, Tab channels, Escape and the cooldown.</summary>
public sealed class ChatTypingTests : IDisposable
{
    private readonly HudFixture _hud = new();
    private readonly InputModifierManager _lock;
    private readonly GUIChatting _chat;
    private readonly FakeRoomPlayer _me;

    public ChatTypingTests()
    {
        _lock = _hud.World.CreateGameObject("lock").AddComponent<InputModifierManager>();
        _hud.Locator.InputModifierManager = _lock;
        _chat = _hud.StartHud().GUIStaticComponents.OfType<GUIChatting>().Single();
        _chat.ToggleChatting = _hud.KeyAction("Toggle Chatting", "t");
        _me = _hud.AddLocalPlayer(Team.Northern, "Ann");
    }

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void TheToggleKeyOpensTheLineLocksMovementAndTypesNothingItself()
    {
        Open();

        Assert.True(_chat.OnChat);
        Assert.True(_lock.IsImmoveable);
        Assert.Equal(string.Empty, _chat.TypedText);
        // A fresh line starts on the Neutral channel; the prefix is display only and is not part
        // of TypedText.
        Assert.Equal("[Neutral][Ann]: ", _chat.InputtedText!.Text);
        Assert.True(_chat.InputLine!.ActiveSelf);
        Assert.False(_chat.InputtedText.RichText);
    }

    [Fact]
    public void TheTextStopsAtSixtyFourCharacters()
    {
        Open();

        // 65 characters arrive in one step: 63 and the "b" make 64, and only the "c" is dropped,
        // so the limit cuts the input and does not reject it whole.
        Type(new string('a', 63) + "bc");

        Assert.Equal(new string('a', 63) + "b", _chat.TypedText);
    }

    [Fact]
    public void BackspaceRemovesTheLastCharacterAndChangesNothingOnAnEmptyLine()
    {
        Open();
        Tap(Key.Backspace);
        Assert.True(_chat.OnChat);
        Assert.Equal(string.Empty, _chat.TypedText);

        Type("héllo");
        Tap(Key.Backspace);
        Tap(Key.Backspace);

        Assert.Equal("hél", _chat.TypedText);
    }

    [Fact]
    public void EnterOnAnEmptyLineClosesItAndSendsNothing()
    {
        Open();
        // A sent line raises the cooldown by about five, so an unchanged value shows that nothing
        // went out.
        var cooldown = _chat.Cooldown;

        Tap(Key.Enter);

        Assert.False(_chat.OnChat);
        Assert.False(_lock.IsImmoveable);
        Assert.Equal(cooldown, _chat.Cooldown);
    }

    [Fact]
    public void EnterSendsTheLineWhichComesBackAsThePlayersMessage()
    {
        Open();
        Type("<b>gg</b>");

        Tap(Key.Enter);
        _hud.Step();

        Assert.False(_chat.OnChat);
        // Compared to the nearest whole number, because the cooldown has already drained a little
        // during the steps since the send.
        Assert.Equal(5f, _chat.Cooldown, 0);
        var line = _chat.CachedListings[0].Title!;
        Assert.Equal("[Ann]: <b>gg</b>", line.Text);
        // With rich text off, the typed tags appear as plain characters and cannot style the line.
        Assert.False(line.RichText);
    }

    [Fact]
    public void EscapeClosesTheLineAndForgetsWhatWasTyped()
    {
        Open();
        Type("secret");

        // Pressed and held instead of tapped, because HoldsEscape must stay true until the key
        // that closed the line is let go.
        _hud.Input.PressKey(Key.Escape);
        _hud.Step();

        Assert.False(_chat.OnChat);
        Assert.True(_chat.HoldsEscape);
        _hud.Input.ReleaseKey(Key.Escape);
        _hud.Step();
        Assert.False(_chat.HoldsEscape);
        Assert.Equal(string.Empty, _chat.TypedText);
    }

    /// <summary>
    /// The line opens on Neutral, so the first Tab goes to the player's own team; for a neutral
    /// player both channels are the same and Tab changes nothing.
    /// </summary>
    [Theory]
    [InlineData(Team.Northern, new[] { Team.Northern, Team.Neutral, Team.Northern })]
    [InlineData(Team.Southern, new[] { Team.Southern, Team.Neutral, Team.Southern })]
    [InlineData(Team.Neutral, new[] { Team.Neutral, Team.Neutral })]
    public void TabSwitchesBetweenEveryoneAndTheOwnTeam(Team team, Team[] channels)
    {
        _me.Team = team;
        Open();
        var seen = new List<Team>();

        foreach (var _ in channels)
        {
            Tap(Key.Tab);
            seen.Add(_chat.CurrentChannel);
        }

        Assert.Equal(channels, seen);
        if (team == Team.Northern)
        {
            Assert.StartsWith("[Northern][Ann]: ", _chat.InputtedText!.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void QuickSendsPassUntilTheCooldownReachesTenThenTheLineWarnsAndKeepsTheText()
    {
        Send("one");
        Send("two");
        Send("three");
        // Three sends at about five each, less the drain between them, give 14 to 15. The third
        // still passed because the cooldown stood just under ten when it was sent.
        Assert.InRange(_chat.Cooldown, 14f, 15f);

        Open();
        Type("four");
        Tap(Key.Enter);
        Assert.True(_chat.OnChat);
        Assert.Equal("four", _chat.TypedText);
        Assert.StartsWith("Cooldown: 1", LastLine(), StringComparison.Ordinal);
        Assert.EndsWith("s", LastLine(), StringComparison.Ordinal);
        Assert.Equal(_chat.CooldownColor, _chat.CachedListings.Single(r => r.Title!.Text == LastLine()).Title!.Color);

        // Lets the cooldown fall below ten; the refused text is still in the line, so Enter alone
        // sends it.
        _hud.Run(2.5f);
        Tap(Key.Enter);
        Assert.False(_chat.OnChat);
        Assert.Equal("[Ann]: four", LastLine());
    }

    [Fact]
    public void ANinthLineTakesTheOldestRowAndMovesItToTheBottom()
    {
        for (var i = 0; i < 9; i++)
        {
            _chat.AddText("line " + i, Net.PlayerRef.None, _chat.CooldownColor, false);
        }

        var first = _chat.CachedListings[0];
        Assert.Equal("line 8", first.Title!.Text);
        Assert.Equal(first.Transform.Parent!.ChildCount - 1, first.Transform.SiblingIndex);
    }

    [Fact]
    public void TheRowsFadeTenSecondsAfterTheLastLineButNotWhileTheLineIsOpen()
    {
        _chat.AddText("hello", Net.PlayerRef.None, _chat.CooldownColor, false);
        var rows = _chat.ChatListingCanvas!;

        _hud.Run(9.5f);
        Assert.Equal(1f, rows.Alpha);
        // At 10.5 seconds the fade has begun but not ended.
        _hud.Run(1f);
        Assert.InRange(rows.Alpha, 0.1f, 0.9f);

        Open();
        Assert.Equal(1f, rows.Alpha);
        _hud.Run(2f);
        Tap(Key.Escape);
        // Closing does not start a new ten-second wait: the last line is older than that, so the
        // rows fade out within this run.
        _hud.Run(1.5f);
        Assert.Equal(0f, rows.Alpha);
    }

    [Theory]
    [InlineData("comma")]
    [InlineData("minus")]
    public void TheCooldownWarningReadsTheSameUnderEveryCulture(string culture)
    {
        using var scope = new CultureScope(culture);
        // Above ten, so that Enter is refused and the warning with its decimal number appears.
        _chat.Cooldown = 12.5f;

        Open();
        Type("hi");
        Tap(Key.Enter);

        // The cooldown drains while the line is typed: whatever it reads, it reads with a point.
        Assert.Matches(@"^Cooldown: 1[0-2]\.[0-9]+s$", LastLine());
    }

    /// <summary>
    /// Sorted by sibling index, since reused rows break the list order; it throws when no row is
    /// active.
    /// </summary>
    private string LastLine() => _chat.CachedListings.Where(r => r.GameObject.ActiveSelf).OrderBy(r => r.Transform.SiblingIndex).Last().Title!.Text;

    private void Send(string text)
    {
        Open();
        Type(text);
        Tap(Key.Enter);
        // A refused line stays open, so this catches a send that the cooldown blocked.
        Assert.False(_chat.OnChat);
    }

    private void Open()
    {
        // With the line already open, the "t" below would be typed into the text.
        if (_chat.OnChat)
        {
            return;
        }

        _hud.Input.PressKey(Key.T);
        // A real T key gives both a press and a character, so the chat has to swallow the letter
        // that opened it.
        _hud.Input.TypeText("t");
        _hud.Step();
        _hud.Input.ReleaseKey(Key.T);
        _hud.Step();
    }

    private void Type(string text)
    {
        _hud.Input.TypeText(text);
        _hud.Step();
    }

    private void Tap(Key key)
    {
        // Press and release take a step each, so the cooldown drains over two steps per tap.
        _hud.Input.PressKey(key);
        _hud.Step();
        _hud.Input.ReleaseKey(key);
        _hud.Step();
    }
}
