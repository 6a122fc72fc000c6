/*
 * Drives the match timer, the waiting card, the statistics, the treasure card and the end-of-match
 * ticks, and reads the results as texts, tween states and sound play counts. Several tests call
 * Universal, which wires a small status part by hand, puts a fake match in the locator and starts
 * the root; the test then changes the returned match to move the part on. Time passes only through
 * the fixture's Step and Run, in frames of 1/60 second. Sounds are also checked by name where a
 * SoundRecorder is open.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>The match timer, the waiting card and its preparation ticks, the statistics text and the end-of-match ticks.</summary>
public sealed class MatchStatusTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Below 6000 seconds the text is minutes and seconds, and from there hours are split off: 5999
    /// is 99 * 60 + 59, shown as 99:59, and 6000 is 1 hour and 40 minutes, shown as 1:40:00. A
    /// negative value shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(754, "12:34")]
    [InlineData(5999, "99:59")]
    [InlineData(6000, "1:40:00")]
    [InlineData(36000, "10:00:00")]
    [InlineData(-7, "00:00")]
    public void TheTimerShowsMinutesAndSecondsAndHoursPastNinetyNineMinutes(int remaining, string expected)
    {
        var timer = _hud.World.CreateGameObject("timer").AddComponent<UITextGameTimer>();

        timer.SetText(remaining);

        Assert.Equal(expected, timer.Shown.ToString());
    }

    /// <summary>
    /// A flash needs a value of ten or less that differs from the one before. In 12, 11, 10, 10,
    /// 10, 9 only the first 10 and the 9 count, giving 2; in 3, 3, 0, 0 the first 3 and the first 0
    /// do.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12, 11, 10, 10, 10, 9 }, 2)]
    [InlineData(new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 }, 11)]
    [InlineData(new[] { 30, 20, 11 }, 0)]
    [InlineData(new[] { 3, 3, 0, 0 }, 2)]
    public void TheTimerFlashesOnEveryNewValueAtOrUnderTheEndingThreshold(int[] values, int flashes)
    {
        var timer = _hud.World.CreateGameObject("timer").AddComponent<UITextGameTimer>();
        timer.PlaySfxConfig = new MatchCountdownSFXConfig();
        timer.TextMatchTimer = new HudWidgets(_hud.World).Text(_hud.World.CreateGameObject("c").AddComponent<Engine.UI.RectTransform>().Transform, "", 20f);

        foreach (var value in values)
        {
            timer.SetText(value);
        }

        Assert.Equal(flashes, timer.FlashCount);
        // With no frame run since the last value, the text still has the flash colour; after
        // Duration, plus 0.1 seconds of slack, it is white again.
        if (flashes > 0)
        {
            Assert.Equal(timer.FlashColor, timer.TextMatchTimer.Color);
            _hud.Run(timer.Duration + 0.1f);
            Assert.Equal(new Engine.Drawing.Color(255, 255, 255, 255), timer.TextMatchTimer.Color);
        }
    }

    [Fact]
    public void APreparationOfFiveSecondsTicksAtFourThreeTwoOneAndPlaysTheLastSoundAtZero()
    {
        using var sounds = new Quorvel.Tests.Fixtures.SoundRecorder();
        var (universal, match) = Universal();
        match.ChangeStatus(GameStatus.Preparation);
        match.PreparationTimer = TickTimer.CreateFromSeconds(_hud.Runner, 6.5f);
        var heard = new List<(int Tick, int Last)>();

        // Eight seconds of frames cover the 6.5 second timer. Both play counts are noted after
        // each frame, so a difference between neighbours marks the frame a sound came in.
        for (var i = 0; i < 8 * 60; i++)
        {
            _hud.Step();
            heard.Add((universal.AudioCountdown.PlayCount, universal.AudioLastCountdown.PlayCount));
        }

        Assert.Equal(4, universal.AudioCountdown.PlayCount);
        Assert.Equal(1, universal.AudioLastCountdown.PlayCount);
        Assert.Equal(5, universal.PlayedSfx);
        Assert.Equal(4, sounds.Count("countdown_tick"));
        Assert.Equal(1, sounds.Count("match_start"));

        // One tick a second: the four ticks come about a second apart, the last sound a second after them.
        var changes = heard.Select((h, frame) => (h, frame)).Where(x => x.frame > 0 && x.h != heard[x.frame - 1]).Select(x => x.frame).ToList();
        // Four ticks and the last sound make five changes; two sounds in one frame would merge
        // into one. The gaps may be 58 to 62 frames, around the 60 of one second.
        Assert.Equal(5, changes.Count);
        Assert.All(changes.Zip(changes.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 58, 62));
        Assert.Equal("Preparation Phase", universal.CardPlayerWaiting!.Title!.Text);
        Assert.Equal("Starting in 0...", universal.CardPlayerWaiting.Description!.Text);
    }

    [Fact]
    public void TicksMissedInAStallPlayOnePerFrameAndTheCounterIsNeverReset()
    {
        var (universal, match) = Universal();
        match.ChangeStatus(GameStatus.Preparation);
        // The timer starts with 1.5 seconds left, so earlier ticks are overdue. They come one per
        // frame: 1 after the first frame, 4 after the fourth.
        match.PreparationTimer = TickTimer.CreateFromSeconds(_hud.Runner, 1.5f);

        _hud.Step();
        Assert.Equal(1, universal.AudioCountdown.PlayCount);
        _hud.Step(3);
        Assert.Equal(4, universal.AudioCountdown.PlayCount);

        _hud.Run(2f);
        // By now the first countdown has run out. A second one of 4.5 seconds, run to its end,
        // adds no sound: the counts stay at 4 and 1.
        match.PreparationTimer = TickTimer.CreateFromSeconds(_hud.Runner, 4.5f);
        _hud.Run(6f);
        Assert.Equal(4, universal.AudioCountdown.PlayCount);
        Assert.Equal(1, universal.AudioLastCountdown.PlayCount);
    }

    [Fact]
    public void TheWaitingCardCountsThePlayersStillNeededAndSlidesInAndOut()
    {
        var (universal, match) = Universal();
        _hud.AddPlayer(5, Team.Southern, "Bob");
        _hud.AddPlayer(6, Team.Southern, "Cy");
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        _hud.Step();

        // Three players are registered and one is missing, so this match needs four.
        Assert.Equal("1 more player(s) are required...", universal.CardPlayerWaiting!.Description!.Text);
        Assert.True(universal.CardPlayerWaiting.Tweener!.Tweened);

        match.ChangeStatus(GameStatus.GameStarted);
        // No frame is run before this check: the card reacts to the status change itself.
        Assert.False(universal.CardPlayerWaiting.Tweener.Tweened);
    }

    [Fact]
    public void APlayerWhoJoinsARunningMatchNeverSeesTheWaitingCard()
    {
        var (universal, match) = Universal();
        // The match is already running when the local player arrives; that order is what makes Ann
        // a late joiner.
        match.ChangeStatus(GameStatus.GameStarted);

        _hud.AddLocalPlayer(Team.Northern, "Ann");

        Assert.False(universal.CardPlayerWaiting!.Tweener!.Tweened);
    }

    [Fact]
    public void TheStatisticsCountRealPlayersAndBotsAndFallBackToTwentyFourPlayers()
    {
        var (universal, _) = Universal();
        _hud.AddLocalPlayer(Team.Northern, "Ann");
        _hud.AddPlayer(2, Team.Southern, "Bob");
        _hud.AddPlayer(901, Team.Southern, "Bot One");
        _hud.Step();

        // The expected maximum is 24 when the runner gives no positive one. Ann and Bob count as
        // players and number 901 as a bot, hence 2 and 1.
        var max = _hud.Runner.MaxPlayers > 0 ? _hud.Runner.MaxPlayers : 24;
        var lines = universal.NetStats.Split('\n');
        Assert.Equal(8, lines.Length);
        Assert.EndsWith(" FPS", lines[0], StringComparison.Ordinal);
        Assert.Equal("0 ms RTT", lines[1]);
        Assert.Equal("Connection: Direct", lines[2]);
        Assert.Equal("NAT: Unknown", lines[3]);
        Assert.Equal("2 / " + max, lines[4]);
        Assert.Equal("Bots: 1", lines[5]);
        Assert.Equal("Server CPU Time: 0ms", lines[6]);
    }

    [Fact]
    public void NothingRunsBeforeTheMatchManagerIsKnown()
    {
        var universal = _hud.Part<GUIStaticUniversal>("status");
        var timer = _hud.World.CreateGameObject("timer").AddComponent<UITextGameTimer>();
        universal.TextMatchTimer = timer;
        // The locator has no match manager here, so after 40 frames both the timer text and the
        // statistics are still empty.
        _hud.StartRoot(universal);

        _hud.Step(40);

        Assert.Equal(0, timer.Shown.Length);
        Assert.Equal(string.Empty, universal.NetStats);
    }

    [Fact]
    public void TheEndOfMatchTicksSoundAtTenDownToOneAndNeverForAStoppedCountdown()
    {
        using var sounds = new Quorvel.Tests.Fixtures.SoundRecorder();
        var match = new FakeMatchManager();
        var visual = _hud.World.CreateGameObject("visual").AddComponent<StandardVisual>();
        visual.Standard = match;
        _hud.Runner.AddGlobal(visual);
        match.ChangeStatus(GameStatus.GameStarted);
        var heard = new List<int>();
        for (var remaining = 14; remaining >= 0; remaining--)
        {
            match.RemainingMatchTime = remaining;
            var before = visual.SfxTick.PlayCount;
            // A remaining second is held for three frames but sounds at most once: ten values in
            // heard and ten recorded sounds. 14 to 11 and 0 stay silent.
            _hud.Step(3);
            if (visual.SfxTick.PlayCount > before)
            {
                heard.Add(remaining);
            }
        }

        Assert.Equal([10, 9, 8, 7, 6, 5, 4, 3, 2, 1], heard);
        Assert.Equal(10, sounds.Count("countdown_tick"));

        var early = _hud.World.CreateGameObject("early").AddComponent<StandardVisual>();
        // This match is already over with 0 left, and a countdown standing still at zero makes no
        // tick in 20 frames.
        var ended = new FakeMatchManager { RemainingMatchTime = 0 };
        ended.ChangeStatus(GameStatus.GameEnded);
        early.Standard = ended;
        _hud.Runner.AddGlobal(early);
        _hud.Step(20);
        Assert.Equal(0, early.SfxTick.PlayCount);
    }

    [Fact]
    public void EachRefillOfTheLevelsChestManagerShowsTheTreasureCardAtOnceAndSlidesItOutThreeSecondsLater()
    {
        _hud.Locator.MatchManager = new FakeMatchManager { GameStatus = GameStatus.GameStarted };
        var hud = _hud.StartHud();
        var universal = hud.GetComponentInChildren<GUIStaticUniversal>(includeInactive: true)!;
        var card = universal.TreasureReplenishedCardTweener!;
        var rect = card.GetComponent<Engine.UI.RectTransform>()!;
        Assert.Equal(card.InitialPos, rect.AnchoredPosition);

        // The manager comes with the level, after the display: the display waits for it.
        _hud.World.Templates.Register("TreasureChest", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Gameplay.Manager.Storage>().Configure(4, Team.Neutral, false);
            go.AddComponent<Gameplay.Manager.RespawnableChest>().RefreshInterval = 10f;
        });
        _hud.World.Templates.Register("TreasureChests", go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Gameplay.Manager.RespawnableChestManager>().InitialRefreshDelay = 1f;
        });
        var chest = _hud.Runner.Spawn("TreasureChest", System.Numerics.Vector2.Zero)!.GetComponent<Gameplay.Manager.RespawnableChest>()!;
        // The chest is spawned first so that this callback can put it in the manager's list as the
        // manager is spawned.
        _hud.Runner.Spawn("TreasureChests", System.Numerics.Vector2.Zero, 0f, PlayerRef.None,
            (_, o) => o.GetComponent<Gameplay.Manager.RespawnableChestManager>()!.RespawnableChests.Add(chest));

        // Times since the spawn: the first refill is due at 1 second, so there is nothing at 0.8
        // and one sound at 1.2. The card stays for three seconds, is still out at 3.7, and slides
        // back from about 4.
        _hud.Run(0.8f);
        Assert.Equal(0, universal.TreasureRefreshedSfx.PlayCount);
        _hud.Run(0.4f);
        Assert.Equal(1, universal.TreasureRefreshedSfx.PlayCount);
        Assert.Equal(card.TweenedPos, rect.AnchoredPosition);

        _hud.Run(2.5f);
        Assert.Equal(card.TweenedPos, rect.AnchoredPosition);
        _hud.Run(0.5f + card.Duration + 0.2f);
        Assert.Equal(card.InitialPos, rect.AnchoredPosition);

        // The next refill, an interval later, shows it again.
        _hud.Run(6.9f - card.Duration);
        // The waits add up to 11.3 seconds, since Duration cancels out, just past the second
        // refill due at 11: the first at 1 plus the interval of 10.
        Assert.Equal(2, universal.TreasureRefreshedSfx.PlayCount);
        Assert.Equal(card.TweenedPos, rect.AnchoredPosition);
    }

    [Fact]
    public void RefilledTreasureAndALevelUpEachAnnounceThemselvesWithTheirOwnSound()
    {
        using var sounds = new Quorvel.Tests.Fixtures.SoundRecorder();
        var (universal, _) = Universal();

        universal.OnTreasureReplenished();
        universal.OnLevelUp();

        Assert.Equal(["ui_notify", "buff_up"], sounds.Played);
    }

    /// <summary>
    /// Fills in the card and the match manager before StartRoot, because the part is started there.
    /// No match timer is assigned.
    /// </summary>
    private (GUIStaticUniversal Universal, FakeMatchManager Match) Universal()
    {
        var ui = new HudWidgets(_hud.World);
        var universal = _hud.Part<GUIStaticUniversal>("status");
        var card = _hud.World.CreateGameObject("card");
        var rect = card.AddComponent<Engine.UI.RectTransform>();
        var waiting = card.AddComponent<UICardPlayerWaiting>();
        waiting.Title = ui.Text(rect.Transform, string.Empty, 20f);
        waiting.Description = ui.Text(rect.Transform, string.Empty, 20f);
        waiting.Tweener = card.AddComponent<UILeanTweener>();
        universal.CardPlayerWaiting = waiting;
        var match = new FakeMatchManager();
        _hud.Locator.MatchManager = match;
        _hud.StartRoot(universal);
        return (universal, match);
    }
}
