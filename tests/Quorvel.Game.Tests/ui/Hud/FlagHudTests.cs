/*
 * Checks the flag displays against a line of three fake flags: A held by Northern, B the neutral
 * centre flag, C held by Southern. A test builds the part it needs through ObjectiveBar, FlagCard
 * or Waypoints, which fill in the part's slots and templates before starting the display root. It
 * then changes flag state directly, raises the manager's event where the part depends on one,
 * steps frames and reads the widgets. The placement tests call the layout code without any of this
 * and compare rectangles on a 1920 by 1080 screen.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The flag bar and its highlight, the flag news card, the centre-flag card and the screen-edge markers.</summary>
public sealed class FlagHudTests : IDisposable
{
    private readonly HudFixture _hud = new();
    private readonly HudWidgets _ui;
    private readonly FakeFlagManager _line = new();
    private readonly FakeMatchManager _match = new();

    public FlagHudTests()
    {
        _ui = new HudWidgets(_hud.World);
        _line.Line.Add(new FakeFlag(_hud.World, 'A', 0, Team.Northern));
        // Progress is set to 0 because a fake flag otherwise starts at its full 25, which would
        // make the neutral flag count as captured.
        _line.Line.Add(new FakeFlag(_hud.World, 'B', 1, Team.Neutral) { IsCenterFlag = true, Progress = 0 });
        _line.Line.Add(new FakeFlag(_hud.World, 'C', 2, Team.Southern));
        // Both managers are registered before any root starts, so the parts find them during their
        // start.
        _hud.Locator.FlagManager = _line;
        _hud.Locator.MatchManager = _match;
    }

    public void Dispose() => _hud.Dispose();

    private FakeFlag A => _line.Line[0];

    private FakeFlag B => _line.Line[1];

    private FakeFlag C => _line.Line[2];

    /// <summary>
    /// The same state reads differently by owner: for a Northern player, capturing on A means the
    /// own flag is invaded, while capturing on C means the own team is taking it.
    /// </summary>
    [Fact]
    public void EachWidgetReadsItsFlagsStateAsTheLocalTeamSeesIt()
    {
        var bar = ObjectiveBar();
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        A.IsCapturing = true;
        B.IsContested = true;
        C.IsCapturing = true;

        // The state text grows over time, so the size is checked as a range after 30 frames
        // instead of at once.
        _hud.Step(30);

        var texts = bar.SpawnedFlagUI.Select(w => w.ContestedText!.Text).ToArray();
        Assert.Equal([FlagUI.INVADED, FlagUI.CONTESTED, FlagUI.CAPTURING], texts);
        Assert.InRange(bar.SpawnedFlagUI[0].ContestedSize, 23f, FlagUI.STATE_FONT_SIZE);

        A.IsCapturing = false;
        // The text is cleared and its size runs back towards zero; 60 frames leave at most 0.5.
        _hud.Step(60);
        Assert.Equal(string.Empty, bar.SpawnedFlagUI[0].ContestedText!.Text);
        Assert.InRange(bar.SpawnedFlagUI[0].ContestedSize, 0f, 0.5f);
    }

    [Fact]
    public void WidgetsFillWithProgressInTheOwnersColourAndShowOnlyActiveFlags()
    {
        var bar = ObjectiveBar();
        var me = _hud.AddLocalPlayer(Team.Southern, "Ann");
        // B stays neutral while Southern leads on it. That separates the two colours checked
        // below: the fill follows the leading team, the background the current owner.
        B.LeadingTeam = Team.Southern;
        B.Progress = 10;
        C.IsActive = false;

        // Setting IsActive on a fake raises nothing, so the event has to be raised by hand for the
        // bar to look at the flags again.
        _line.RaiseActive(C);
        _hud.Step();

        var b = bar.SpawnedFlagUI[1];
        // Progress over required progress: 10 of 25 is 0.4, compared to three decimals.
        Assert.Equal(0.4f, b.Fill!.FillAmount, 3);
        Assert.Equal(NextGenColor.GetColorBasedTeam(me, Team.Southern, Coloring.Light, 255), b.Fill.Color);
        Assert.Equal(NextGenColor.GetColorBasedTeam(me, Team.Northern, Coloring.Light, 255), bar.SpawnedFlagUI[0].Fill!.Color);
        Assert.Equal(NextGenColor.GetColorBasedTeam(me, Team.Neutral, Coloring.Flag, 120), b.Background!.Color);
        Assert.Equal([true, true, false], bar.SpawnedFlagUI.Select(w => w.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Two conditions must hold for the highlight to grow: the local player stands in a flag, and
    /// that flag is being fought over. The test takes away the second first, then the first.
    /// </summary>
    [Fact]
    public void TheHighlightGrowsWhileThePlayerStandsInAFoughtOverFlagAndShrinksAfter()
    {
        var bar = ObjectiveBar();
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        _line.LocalPlayerFlag = B;
        B.IsContested = true;

        // The size eases towards 200, so 60 frames bring it to within 1 of that.
        _hud.Step(60);
        var highlight = bar.HighlightedFlagUI!;
        Assert.Same(B, highlight.Flag);
        Assert.Equal("B", highlight.FlagIdText!.Text);
        Assert.InRange(highlight.Size.X, 199f, 200f);
        Assert.Equal(string.Empty, highlight.ContestedText!.Text);

        B.IsContested = false;
        _hud.Step(60);
        Assert.InRange(highlight.Size.X, 0f, 1f);
        // The shrunken highlight still holds its last flag, so it does not go blank while it
        // closes.
        Assert.Same(B, highlight.Flag);

        _line.LocalPlayerFlag = null;
        // A fight on a flag the player is not standing in must not open the highlight again.
        A.IsCapturing = true;
        _hud.Step(30);
        Assert.InRange(highlight.Size.X, 0f, 1f);
    }

    /// <summary>
    /// The first two rows are ordinary flags, where the owner decides. In the last two the centre
    /// flag is led by Northern, so the alarm is for Southern and is kept from Northern.
    /// </summary>
    [Theory]
    [InlineData(Team.Northern, Team.Northern, false, true)]
    [InlineData(Team.Northern, Team.Southern, false, false)]
    [InlineData(Team.Neutral, Team.Southern, true, true)]
    [InlineData(Team.Neutral, Team.Northern, true, false)]
    public void TheAlarmShowsForOwnFlagsAndForACentreFlagTheTeamDoesNotLead(Team owner, Team local, bool centre, bool shown)
    {
        var card = FlagCard();
        _hud.AddLocalPlayer(local, "Ann");
        // An ordinary flag is led by its owner, the centre flag always by Northern, which is what
        // the last two rows rely on.
        var flag = new FakeFlag(_hud.World, 'D', 3, owner) { IsCenterFlag = centre, LeadingTeam = centre ? Team.Northern : owner };

        _line.RaiseAlarm(flag);

        Assert.Equal(shown ? GUIStaticFlagCard.CARD_FLAG_ALARMED : string.Empty, card.CardText);
        Assert.Equal(shown ? 1 : 0, card.FlagAlarmedSfx.PlayCount);
        if (shown)
        {
            Assert.Equal(card.ColorFlagAlarmed, card.TextObjectiveCard!.Color);
        }
    }

    /// <summary>
    /// The local player is Northern throughout. Losing a flag to neutral is bad news when it was
    /// ours and good news when it was the enemy's, so both the old and the new owner decide the
    /// text.
    /// </summary>
    [Theory]
    [InlineData(Team.Neutral, Team.Northern, "Flag B has been captured!", true)]
    [InlineData(Team.Northern, Team.Neutral, "Flag B has been lost", false)]
    [InlineData(Team.Southern, Team.Neutral, "Flag B has been neutralized!", true)]
    [InlineData(Team.Neutral, Team.Southern, "Flag B has been stolen!", false)]
    public void AFlagChangingHandsBringsGoodOrBadNewsAsTheLocalTeamSeesIt(Team before, Team after, string text, bool good)
    {
        using var sounds = new Quorvel.Tests.Fixtures.SoundRecorder();
        var card = FlagCard();
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        // Set directly, which raises no event; RaiseOwnerChanged then reads it as the previous
        // owner it reports.
        B.CurrentOwner = before;

        _line.RaiseOwnerChanged(B, after);

        Assert.Equal(text, card.CardText);
        Assert.Equal(good ? card.ColorFlagObtained : card.ColorFlagTaken, card.TextObjectiveCard!.Color);
        Assert.Equal(good ? 1 : 0, card.FlagCapturedPositiveSfx.PlayCount);
        Assert.Equal(good ? 0 : 1, card.FlagCapturedNegativeSfx.PlayCount);
        // The recorded sound follows good or bad news and not the kind of change: an enemy flag
        // turned neutral plays "flag_capture", an own flag lost to neutral plays
        // "flag_neutralise".
        Assert.Equal(good ? 1 : 0, sounds.Count("flag_capture"));
        Assert.Equal(good ? 0 : 1, sounds.Count("flag_neutralise"));
    }

    [Fact]
    public void AnInactiveFlagChangingHandsBringsNoNewsAndTheCardSnapsBackWhenTheCanvasGoesOff()
    {
        var card = FlagCard();
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        B.IsActive = false;
        // B really changes to Southern here, though no news is shown, so the next change runs from
        // Southern to Northern.
        _line.RaiseOwnerChanged(B, Team.Southern);
        Assert.Equal(string.Empty, card.CardText);

        B.IsActive = true;
        _line.RaiseOwnerChanged(B, Team.Northern);
        // A few frames let the card's scale animation get under way, so the disabling below has
        // something to interrupt.
        _hud.Step(5);
        card.OnEnabled(false);
        Assert.Equal(card.ObjectiveCardTweener!.OriginScale, card.Transform.LocalScale);
    }

    [Fact]
    public void TheCentreFlagCardSlidesInForThePreparationAndOutWhenTheCentreFlagOpens()
    {
        var counter = _hud.Part<UICardFlagCounter>("counter");
        // The rect and the tweener have to be on the counter before the root starts it.
        counter.GameObject.AddComponent<Engine.UI.RectTransform>();
        counter.FlagCounterCard = counter.GameObject.AddComponent<UILeanTweener>();
        _hud.StartRoot(counter);

        _match.ChangeStatus(GameStatus.Preparation);
        Assert.True(counter.IsShown);
        Assert.True(counter.FlagCounterCard.Tweened);

        _line.RaiseCenterActivated();
        // Opening the centre flag turns the tween back at once, while the timer that disables the
        // card is still running.
        Assert.False(counter.FlagCounterCard.Tweened);
        Assert.True(counter.DisableUITimer.IsRunning);
    }

    /// <summary>
    /// Screen y grows downwards. For a 64 wide marker the half size of 32 is added to a margin of
    /// 100 at the left and bottom and 200 at the top and right: x ends between 132 and 1920 - 232 =
    /// 1688, y between 232 and 1080 - 132 = 948.
    /// </summary>
    [Theory]
    [InlineData(900f, 500f, 900f, 500f)]
    [InlineData(-300f, 500f, 132f, 500f)]
    [InlineData(5000f, -40f, 1688f, 232f)]
    [InlineData(960f, 5000f, 960f, 948f)]
    public void AMarkerStaysInsideTheEdgesWithWiderMarginsAtTheTopAndTheRight(float x, float y, float ex, float ey)
    {
        var placed = GUIWaypoint.Place(new Vector2(x, y), new Vector2(64f, 64f), new Vector2(1920f, 1080f));

        Assert.Equal(new Vector2(ex, ey), placed);
    }

    /// <summary>
    /// The edge limits apply first, then the marker moves clear of the zones. In the three rows
    /// that move further only y changes: 948 becomes 900 or 884, and 232 becomes 334. The last two
    /// rows touch no zone and keep their edge-limited place.
    /// </summary>
    [Theory]
    [InlineData(960f, 5000f, 960f, 900f)]
    [InlineData(-300f, 5000f, 132f, 884f)]
    [InlineData(5000f, -40f, 1688f, 334f)]
    [InlineData(5000f, 5000f, 1688f, 948f)]
    [InlineData(900f, 500f, 900f, 500f)]
    public void AMarkerAlongTheEdgesStaysClearOfTheMinimapTheVitalsAndTheToolBar(float x, float y, float ex, float ey)
    {
        var keepClear = new[] { HudLayout.MinimapRect, HudLayout.VitalsRect, HudLayout.ToolBarRect };
        var size = new Vector2(64f, 64f);

        var placed = GUIWaypoint.Place(new Vector2(x, y), size, new Vector2(1920f, 1080f), keepClear);

        Assert.Equal(new Vector2(ex, ey), placed);
        // The expected numbers alone would not show a zone that has grown, so the marker's whole
        // body is also tested against each zone.
        var body = Engine.Drawing.Rect.FromCenter(placed, size);
        Assert.All(keepClear, zone => Assert.False(body.Overlaps(zone), $"the marker at {placed} covers {zone}"));
    }

    [Fact]
    public void TheKillFeedStandsUnderTheMinimapAndTheCentreFlagCardAtTheTopLeft()
    {
        Assert.True(HudLayout.KillFeedRect.Y > HudLayout.MinimapRect.Bottom);
        Assert.False(HudLayout.KillFeedRect.Overlaps(HudLayout.MinimapRect));
        var notices = InteractiveLayout.NoticesAlone;
        // This column is placed from the bottom edge, so its top is the screen height plus its y
        // offset minus its height.
        var noticesTop = 1080f + notices.Position.Y - notices.Size.Y;
        Assert.True(noticesTop >= HudLayout.KillFeedRect.Bottom, "the notices' column reaches into the kill feed");
    }

    [Fact]
    public void OpenWindowsStandClearOfTheMinimapAndTheToolBarWithTheKillFeedAndNoticesBesideThem()
    {
        var windows = Engine.Drawing.Rect.FromMinMax(new Vector2(InteractiveLayout.WINDOWS_LEFT, InteractiveLayout.WINDOWS_TOP), new Vector2(InteractiveLayout.WINDOWS_RIGHT, InteractiveLayout.WINDOWS_BOTTOM));
        var notices = InteractiveLayout.NoticesBesidePanels;
        // Beside open panels the notices are used as a plain rectangle, position and size, unlike
        // the bottom-based column used when they stand alone.
        var noticeColumn = new Engine.Drawing.Rect(notices.Position, notices.Size);
        var feed = HudLayout.KillFeedBesidePanelsRect;

        foreach (var (name, zone) in new[] { ("minimap", HudLayout.MinimapRect), ("tool bar", HudLayout.ToolBarRect), ("kill feed", feed), ("notices", noticeColumn), ("vitals", HudLayout.VitalsRect) })
        {
            Assert.False(windows.Overlaps(zone), $"the open windows {windows} cover the {name} {zone}");
        }

        Assert.False(feed.Overlaps(noticeColumn), "the kill feed beside the windows covers the notices");
        Assert.False(feed.Overlaps(HudLayout.VitalsRect), "the kill feed beside the windows covers the vitals");
        // The feed has to fit in the strip between a 24 pixel border and the left edge of the
        // windows.
        Assert.True(feed.X >= 24f && feed.Right <= InteractiveLayout.WINDOWS_LEFT, "the kill feed leaves the strip left of the windows");
    }

    [Fact]
    public void AFlagNearTheCameraHasNoMarkerAndOthersPointAtTheirFlag()
    {
        var (waypoints, camera) = Waypoints();
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        A.Transform.Position = new Vector2(10f, 0f);
        C.Transform.Position = new Vector2(0f, 40f);
        B.IsActive = false;
        // Raised after B is switched off, so the markers are rebuilt for the two flags left, in
        // line order: A first, then C.
        _line.RaiseActive(B);
        Assert.Equal(2, waypoints.Waypoints.Count);

        _hud.Step();

        // A is 10 units from the camera's target at the origin, near enough for its marker to be
        // hidden. C is 40 units away and keeps its marker.
        Assert.False(waypoints.Waypoints[0].GameObject.ActiveSelf);
        var c = waypoints.Waypoints[1];
        Assert.True(c.GameObject.ActiveSelf);
        Assert.Equal("C", c.Text!.Text);
        // C lies straight along positive y from the camera, which is an angle of 90 degrees.
        Assert.Equal(90f, c.Marker!.Rotation, 3);
        Assert.Equal(1f, c.Fill!.FillAmount);
        Assert.NotNull(camera);
    }

    [Fact]
    public void MarkersAreMadeAgainOnlyWhenTheNumberOfActiveFlagsChanges()
    {
        var (waypoints, _) = Waypoints();
        B.IsActive = false;
        _line.RaiseActive(B);
        // Copied to an array, so the later comparisons are with these markers and not with
        // whatever the part holds by then.
        var made = waypoints.Waypoints.ToArray();

        A.IsActive = false;
        B.IsActive = true;
        // A and B swap before the single event, so the part counts two active flags as before. It
        // keeps its markers and only points them at other flags, the first now at B.
        _line.RaiseActive(A);
        Assert.Equal(made, waypoints.Waypoints);
        Assert.Same(B, waypoints.Flags[0]);

        A.IsActive = true;
        // With three flags active the count differs, and the old markers are replaced, not added
        // to.
        _line.RaiseActive(A);
        Assert.Equal(3, waypoints.Waypoints.Count);
        Assert.DoesNotContain(made[0], waypoints.Waypoints);
    }

    private GUIFlagObjectiveIndicator ObjectiveBar()
    {
        var canvas = _ui.CanvasOn(_hud.World.CreateGameObject("canvas"), 0);
        var bar = _hud.Part<GUIFlagObjectiveIndicator>("bar");
        bar.FlagUISpawnSlot = canvas.Transform;
        bar.HighlightedFlagUISlot = canvas.Transform;
        // The part calls this for each widget it makes, so it must be in place before the root
        // starts.
        bar.FlagUITemplate = parent => HudLayout.FlagWidget(_ui, parent, new Vector2(64f, 64f), 24f);
        _hud.StartRoot(bar);
        return bar;
    }

    private GUIStaticFlagCard FlagCard()
    {
        var canvas = _ui.CanvasOn(_hud.World.CreateGameObject("canvas"), 0);
        var card = _hud.Part<GUIStaticFlagCard>("card");
        // The text starts empty, which is how the tests tell that no news was shown.
        card.TextObjectiveCard = _ui.Text(canvas.Transform, string.Empty, 20f);
        card.ObjectiveCardTweener = card.GameObject.AddComponent<UILeanTweenerScale>();
        _hud.StartRoot(card);
        return card;
    }

    private (GUIWaypoint Waypoints, Camera2D Camera) Waypoints()
    {
        var canvas = _ui.CanvasOn(_hud.World.CreateGameObject("canvas"), 0);
        var waypoints = _hud.Part<GUIWaypoint>("waypoints");
        var slot = _ui.Fill(canvas.Transform, "slot");
        waypoints.WaypointSlot = slot;
        // Builds one marker by hand with the frame, fill and text that the part writes to. The
        // part calls it again whenever it remakes its markers.
        waypoints.WaypointTemplate = parent =>
        {
            var rect = _ui.Builder.Object("marker", parent!).Place(Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
            var marker = rect.GameObject.AddComponent<UIWaypoint>();
            marker.Marker = _ui.Image(_ui.Fill(rect.Transform, "frame"), "waypoint_frame");
            marker.Fill = _ui.Image(_ui.Fill(rect.Transform, "fill"), "waypoint_fill");
            marker.Text = _ui.Text(rect.Transform, string.Empty, 20f);
            return marker;
        };
        // The target stays at the origin, so a flag's position is also its offset from the camera.
        var camera = new Camera2D { Target = Vector2.Zero, ViewportSize = new Vector2(1280f, 720f) };
        waypoints.CameraController = new Cameras(camera);
        _hud.StartRoot(waypoints);
        return (waypoints, camera);
    }

    /// <summary>
    /// Hands the part one fixed camera. Registering or switching virtual cameras has no effect, and
    /// there is no camera brain.
    /// </summary>
    private sealed class Cameras(Camera2D camera) : ICameraController
    {
        public Camera2D? Camera { get; } = camera;

        public Quorvel.Engine.Cameras.CameraBrain? CameraBrain => null;

        public void RegisterCamera(IVirtualCamera virtualCamera)
        {
        }

        public void UnregisterCamera(IVirtualCamera virtualCamera)
        {
        }

        public void SwitchCamera(IVirtualCamera newCamera)
        {
        }

        public void SetCamera(IVirtualCamera camera, System.Numerics.Vector2 position)
        {
        }

        public void SetCamera(IVirtualCamera camera)
        {
        }
    }
}
