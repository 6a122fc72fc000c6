/*
 * Runs the scoreboard inside a started HUD, fills the fake player registry and compares the rows
 * with expected text. Most tests open the board directly with SetActive, while the key test goes
 * through the input backend and a stepped frame. The Active and Rows helpers turn a team column
 * into its visible rows, in child order, so an assertion covers order, rank and text together. The
 * constructor must assign the toggle action before its first step, and players are added through
 * the HUD fixture.
 */
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The scoreboard: order and ranks per team, the rows' texts, the pool, and showing it while the key is held.</summary>
public sealed class ScoreboardTests : IDisposable
{
    private readonly PlayerContent _content = new();
    private readonly HudFixture _hud = new();
    private readonly GUIScoreboard _scoreboard;

    /// <summary>
    /// StartHud supplies the static components, and Single throws unless exactly one of them is a
    /// GUIScoreboard. The action is bound to the tab key here, which is why the key test presses
    /// Key.Tab. The closing step lets the HUD run once before a test adds players.
    /// </summary>
    public ScoreboardTests()
    {
        _scoreboard = _hud.StartHud().GUIStaticComponents.OfType<GUIScoreboard>().Single();
        _scoreboard.ToggleScoreboard = _hud.KeyAction("Toggle Scoreboard", "tab");
        _hud.Step();
    }

    /// <summary>
    /// Releases the two fixtures in the reverse of their field order, so the player content
    /// outlives the HUD that was created after it.
    /// </summary>
    public void Dispose()
    {
        _hud.Dispose();
        _content.Dispose();
    }

    private UIScoreboard Board => _scoreboard.Scoreboard!;

    [Fact]
    public void EachTeamIsOrderedByScoreAndEqualScoresKeepTheRegistrysOrder()
    {
        // First and Second tie at 10 and are added in that order, with a southern player between
        // them. A sort that is not stable could swap them, and a rank counted over both teams
        // would not give South 01.
        _hud.AddPlayer(2, Team.Northern, "First", score: 10);
        _hud.AddPlayer(3, Team.Southern, "South", score: 5);
        _hud.AddPlayer(4, Team.Northern, "Second", score: 10);
        _hud.AddPlayer(5, Team.Northern, "Top", score: 30);
        _hud.AddPlayer(6, Team.Northern, "Last", score: 0);

        _scoreboard.SetActive(true);

        Assert.Equal(["01 Top 30", "02 First 10", "03 Second 10", "04 Last 0"], Rows(Board.NorthernListing!));
        Assert.Equal(["01 South 5"], Rows(Board.SouthernListing!));
    }

    [Fact]
    public void RanksPastNineHaveNoLeadingZeroAndEveryPlayerGetsARowBeyondThePool()
    {
        // Multiples of three from 0 to 27 go south, which makes 10 southern and 20 northern
        // players. Scores fall from 100 to 71 without a tie, so index 8 holds rank 09 and index 9
        // rank 10.
        for (var i = 0; i < 30; i++)
        {
            _hud.AddPlayer(10 + i, i % 3 == 0 ? Team.Southern : Team.Northern, "P" + i, score: 100 - i);
        }

        _scoreboard.SetActive(true);

        var north = Rows(Board.NorthernListing!);
        Assert.Equal(20, north.Count);
        Assert.Equal(10, Rows(Board.SouthernListing!).Count);
        Assert.StartsWith("09 ", north[8], StringComparison.Ordinal);
        Assert.StartsWith("10 ", north[9], StringComparison.Ordinal);
        Assert.StartsWith("20 ", north[19], StringComparison.Ordinal);
        // The rows for 30 players must exist as listings, whatever number the pool began with.
        Assert.True(Board.Listings.Count >= 30);
    }

    [Fact]
    public void ARowMarksBotsShowsKillsAndDeathsAndHighlightsTheLocalPlayer()
    {
        var me = _hud.AddLocalPlayer(Team.Northern, "Ann");
        ((FakeScore)me.Score!).Kill = 3;
        ((FakeScore)me.Score).Death = 1;
        _hud.AddPlayer(901, Team.Northern, "Beep");

        _scoreboard.SetActive(true);

        var rows = Active(Board.NorthernListing!);
        var mine = rows.Single(r => r.NameText!.Text == "Ann");
        // Single also proves that the column holds exactly two active rows, the local player's and
        // the bot's.
        var bot = rows.Single(r => r != mine);
        Assert.Equal("[Bot] Beep", bot.NameText!.Text);
        Assert.Equal("3/1", mine.Kd!.Text);
        Assert.True(mine.Background!.Enabled);
        Assert.False(bot.Background!.Enabled);
        // With rich text off, markup typed into a player's name is shown as plain characters.
        Assert.False(mine.NameText!.RichText);
    }

    [Fact]
    public void EveryRowShowsItsClassWeaponAndAPlayerWaitingToSpawnShowsItFaint()
    {
        var alive = _hud.AddPlayer(2, Team.Northern, "Alive");
        alive.ClassId = PlayerContent.SWORDSMAN;
        var dead = _hud.AddPlayer(3, Team.Northern, "Dead");
        dead.ClassId = PlayerContent.SWORDSMAN;
        _hud.AddPlayer(4, Team.Northern, "Joining");
        // Three states come from this setup: Alive has a class and a character, Dead has a class
        // but no character, and Joining has neither. The missing character is what makes Dead
        // count as waiting to spawn.
        _hud.Players.AddCharacterPlayer(alive.Authority, new FakeCharacter(_hud.World, "Alive", alive.Authority));

        // The test's classes have no pictures; without art the rows show the icon for a known class.
        Board.Listings.ForEach(row => row.Art = null);
        // Capture starts before the board is shown, so errors logged while the rows are being
        // filled are caught too.
        using var log = Log.Capture();
        _scoreboard.SetActive(true);

        var rows = Active(Board.NorthernListing!);
        var living = rows.Single(r => r.NameText!.Text == "Alive").ClassIcon!;
        var waiting = rows.Single(r => r.NameText!.Text == "Dead").ClassIcon!;
        Assert.True(living.GameObject.ActiveSelf);
        Assert.True(waiting.GameObject.ActiveSelf);

        // A player who has just joined and picked no class yet shows no icon, and the board logs no error for it.
        Assert.False(rows.Single(r => r.NameText!.Text == "Joining").ClassIcon!.GameObject.ActiveSelf);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(255, living.Color.A);
        Assert.True(waiting.Color.A < 128, "the icon of a player waiting to spawn is faint: " + waiting.Color.A);
    }

    [Fact]
    public void HoldingTheKeyShowsTheBoardAndReleasingItHidesIt()
    {
        Assert.False(_scoreboard.OnScoreboard);
        _hud.AddPlayer(2, Team.Northern, "Ann");

        _hud.Input.PressKey(Key.Tab);
        _hud.Step();
        Assert.True(_scoreboard.OnScoreboard);
        Assert.Single(Rows(Board.NorthernListing!));
        // Ten more steps with the key still down show that holding it does not toggle the board
        // off again.
        _hud.Step(10);
        Assert.True(_scoreboard.OnScoreboard);

        _hud.Input.ReleaseKey(Key.Tab);
        _hud.Step();
        Assert.False(_scoreboard.OnScoreboard);
    }

    [Fact]
    public void AShownBoardFollowsJoinsAndLeavesAtOnceAndScoresEveryTwoSeconds()
    {
        var ann = _hud.AddPlayer(2, Team.Northern, "Ann", score: 1);
        _scoreboard.SetActive(true);

        // Neither the join nor the leave is followed by a step, so the rows must be rebuilt during
        // the registry call itself.
        var bob = _hud.AddPlayer(3, Team.Northern, "Bob", score: 0);
        Assert.Equal(2, Rows(Board.NorthernListing!).Count);
        _hud.Players.RemoveRoomPlayer(bob.Authority);
        Assert.Single(Rows(Board.NorthernListing!));

        ((FakeScore)ann.Score!).Score = 50;
        // After 1 s the old score must still show. The next 1.2 s bring the total to 2.2 s, past
        // the two-second refresh, and 50 appears.
        _hud.Run(1f);
        Assert.Equal(["01 Ann 1"], Rows(Board.NorthernListing!));
        _hud.Run(1.2f);
        Assert.Equal(["01 Ann 50"], Rows(Board.NorthernListing!));
    }

    /// <summary>
    /// Walks the children in order, so the result follows the column's layout. Inactive rows and
    /// children without a ScoreboardListing are skipped, which keeps unused pool rows out of the
    /// counts.
    /// </summary>
    private static List<ScoreboardListing> Active(Engine.Transform column)
    {
        var rows = new List<ScoreboardListing>();
        foreach (var child in column.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<ScoreboardListing>() is { } row)
            {
                rows.Add(row);
            }
        }

        return rows;
    }

    /// <summary>
    /// Joins rank, name and score with spaces, as in "01 Top 30". The three text widgets must be
    /// set on an active row, or this throws.
    /// </summary>
    private static List<string> Rows(Engine.Transform column) =>
        Active(column).Select(r => r.Number!.Text + " " + r.NameText!.Text + " " + r.Score!.Text).ToList();
}
