/*
 * Builds the post-game screen in a test world, starts it with EndGameUI and reads its widgets
 * back, either at once or after running the clock. The constructor builds the screen and registers
 * it before a test body runs, and the first test confirms that the locator then returns that same
 * instance. The timing tests take their sample points from the screen's own durations, so a
 * changed duration moves the samples with it. xUnit makes a new instance of the class per test
 * case, so no screen or clock carries over.
 */
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The post-game screen: the result card, its timing on unscaled time, and the final board's fade-in.</summary>
public sealed class PostGameTests : IDisposable
{
    private readonly HudFixture _hud = new();
    private readonly GUIPostGame _screen;

    public PostGameTests()
    {
        _screen = PostGameLayout.Build(_hud.World.CreateGameObject("Post Game"));
        _screen.RegisterToDependency();
    }

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// The cast value 9 matches no arm of the switch below, so it exercises the fallback: the text
    /// NULL in opaque white.
    /// </summary>
    [Theory]
    [InlineData(EndgameResult.Victory, "VICTORY")]
    [InlineData(EndgameResult.Defeat, "DEFEAT")]
    [InlineData(EndgameResult.Draw, "DRAW")]
    [InlineData((EndgameResult)9, "NULL")]
    public void TheCardNamesTheResultInItsColourOnTheTextAndEveryOuterImage(EndgameResult result, string text)
    {
        var card = _screen.VictoryPanelGroup!;

        _screen.EndGameUI(result);

        var colour = result switch
        {
            EndgameResult.Victory => card.VictoryColor,
            EndgameResult.Defeat => card.DefeatColor,
            EndgameResult.Draw => card.DrawColor,
            _ => new Engine.Drawing.Color(255, 255, 255, 255),
        };
        Assert.Equal(text, card.WinningText!.Text);
        Assert.Equal(colour, card.WinningText.Color);
        // Assert.All passes on an empty collection, so this line keeps the colour check from
        // succeeding with no images.
        Assert.NotEmpty(card.VictoryOuter);
        Assert.All(card.VictoryOuter, image => Assert.Equal(colour, image.Color));
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Same(_screen, _hud.Locator.GUIPostGame);
    }

    [Fact]
    public void TheCardLeavesAfterItsLifetimeAndWayInEvenWithTheGamePaused()
    {
        _hud.World.Time.TimeScale = 0f;
        var card = _screen.VictoryPanelGroup!;
        // The samples fall 0.1 s before this moment (alpha still 1), 0.15 s after it (partly
        // faded, since -0.1 + 0.25 = 0.15) and one full exit duration later (alpha 0).
        var exitAt = card.Lifetime + card.MainTweenEnterDuration;

        _screen.EndGameUI(EndgameResult.Victory);
        _hud.Run(exitAt - 0.1f);
        Assert.Equal(1f, card.CanvasGroupMain!.Alpha);
        _hud.Run(0.25f);
        Assert.InRange(card.CanvasGroupMain.Alpha, 0.01f, 0.99f);
        _hud.Run(card.MainCanvasTweenExitDuration);
        Assert.Equal(0f, card.CanvasGroupMain.Alpha);
    }

    [Fact]
    public void TheBoardShowsNoRowsUntilItsFadeInThenBothTeamsByScore()
    {
        _hud.AddPlayer(2, Team.Northern, "Low", score: 1);
        _hud.AddPlayer(3, Team.Northern, "High", score: 9);
        _hud.AddPlayer(4, Team.Southern, "South", score: 4);
        var board = _screen.UIScoreboard!;

        _screen.EndGameUI(EndgameResult.Defeat);
        _hud.Run(_screen.ScoreboardFadeInDelay - 0.2f);
        Assert.DoesNotContain(board.Listings, row => row.GameObject.ActiveSelf);
        Assert.Equal(0f, board.CanvasGroup!.Alpha);

        // Makes up the 0.2 s left of the delay, runs the whole fade and adds 0.1 s so the end
        // value has been reached.
        _hud.Run(0.2f + _screen.ScoreboardFadeInDuration + 0.1f);
        Assert.Equal(1f, board.CanvasGroup.Alpha);
        Assert.False(board.CanvasGroup.Interactable);
        Assert.Equal(0f, board.RectTransform!.AnchoredPosition.Y);
        // Sibling index gives the order within the column, which the order of Listings need not
        // match.
        var north = board.Listings.Where(r => r.GameObject.ActiveSelf && r.Transform.Parent == board.NorthernListing).OrderBy(r => r.Transform.SiblingIndex).Select(r => r.NameText!.Text);
        Assert.Equal(["High", "Low"], north);
        Assert.Equal(3, board.Listings.Count(r => r.GameObject.ActiveSelf));
    }
}
