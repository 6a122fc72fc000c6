/*
 * Builds the whole HUD in a headless HudFixture world and checks it from outside: first the wiring
 * of the parts on the root, then their screen rectangles. xUnit creates the class anew for each
 * test case, so a case starts with its own fixture, and Dispose ends it. Both tests go through
 * StartHud, which registers and starts the root before anything on it is read.
 */
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The composed display: every part wired, and the layout inside the screen and clear of itself at both sizes it is made for.</summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void EveryPartIsListedOnTheRootAndWiredToItsPieces()
    {
        var root = _hud.StartHud();

        var parts = root.GUIStaticComponents;
        // A part listed twice would make Count larger than the distinct count. The Single calls
        // below also throw when a part type is missing or doubled.
        Assert.Equal(parts.Count, parts.Distinct().Count());
        Assert.All(parts, p => Assert.Same(root, p.GUIStatic));
        Assert.Equal(HudLayout.FEED_ROWS, parts.OfType<GUIKillFeed>().Single().Listings.Count);
        Assert.Equal(GUIChatting.CACHE_SIZE, parts.OfType<GUIChatting>().Single().CachedListings.Count);
        Assert.Equal(HudLayout.SCOREBOARD_ROWS, parts.OfType<GUIScoreboard>().Single().Scoreboard!.Listings.Count);
        Assert.NotNull(root.Universal?.TextMatchTimer?.TextMatchTimer);
        Assert.NotNull(root.InGame?.Stats?.EnemyIndicator);
        Assert.Equal(3, root.InGame!.Childrens.Count);
        Assert.Same(root, _hud.Locator.GUIStatic);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ThePartsLieInsideTheScreenWithoutCoveringEachOther(int width, int height)
    {
        var backend = (NullRenderBackend)_hud.World.Rendering.Backend;
        backend.ScreenWidth = width;
        backend.ScreenHeight = height;
        var root = _hud.StartHud();
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        root.EnableInGameCanvas(true);
        var parts = root.GUIStaticComponents;
        var chat = parts.OfType<GUIChatting>().Single();
        chat.ListingBackground!.Enabled = true;
        _hud.Step(2);

        var screen = new Rect(0f, 0f, width, height);
        // The timer's height is checked last against 6 to 8 percent of the screen: 43.2 to 57.6 at
        // 720, 64.8 to 86.4 at 1080.
        var timer = Of(root.Universal!.TextMatchTimer!);
        var vitals = Of(root.InGame!.Stats!);
        var feed = Of(parts.OfType<GUIKillFeed>().Single());
        var chatArea = Of(chat);
        var stats = root.Universal.NetStatsText!.RectTransform.ScreenRect;
        foreach (var rect in new[] { timer, vitals, feed, chatArea, stats })
        {
            // Max is pulled in by half a unit on both axes, so a part flush with the far edge,
            // with Max at (1280, 720), is tested at (1279.5, 719.5).
            Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max - new System.Numerics.Vector2(0.5f)), $"{rect} leaves the {width}x{height} screen");
        }

        Assert.False(vitals.Overlaps(chatArea));
        Assert.False(timer.Overlaps(feed));
        Assert.False(chatArea.Overlaps(feed));
        Assert.False(vitals.Overlaps(stats));

        // Text sizes scale with the screen: the timer stays readable at the smaller size.
        Assert.InRange(timer.Height, 0.06f * height, 0.08f * height);
    }

    private static Rect Of(Component component) => component.GetComponent<RectTransform>()!.ScreenRect;
}
