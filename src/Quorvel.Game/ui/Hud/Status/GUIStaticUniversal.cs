/*
 * Drives the always-on HUD in two ways: event handlers react to match status, chest refreshes,
 * level-ups and the arrival of the profiler, while Render polls the timer, the statistics and the
 * waiting card. Spawned, MatchManagerSet and OnLocalPlayerSet attach the handlers and remember the
 * object each was attached to, so OnDestroy can detach from that same object. Render writes the
 * timer, rebuilds the statistics when their tick timer allows it, and ends in UpdateStatusCard,
 * which rewrites the card only on a change and passes the countdown on to the tick sounds. The
 * builders and the player list are reused from one frame to the next.
 */
using System.Text;
using Quorvel.Const;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The always-visible match status: the timer, the waiting card (players still needed, then the preparation
/// countdown with its ticks), the treasure-refresh and level-up cards, and a small network statistics text
/// rebuilt at most twice a second. Every per-frame step waits for the match manager.
/// </summary>
public sealed class GUIStaticUniversal : GUIStaticComponent
{
    public const string TITLE_PREPARATION = "Preparation Phase";

    /// <summary>The name our networking layer gives every connection: it has no relay.</summary>
    public const string CONNECTION_DIRECT = "Direct";

    /// <summary>The networking layer does not probe the NAT.</summary>
    public const string NAT_UNKNOWN = "Unknown";

    /// <summary>The player count shown when the session reports no maximum.</summary>
    public const int FALLBACK_MAX_PLAYERS = 24;

    /// <summary>
    /// Holds the last statistics text between rebuilds because NetStats reads it on demand, so it
    /// must stay separate from the card's builder.
    /// </summary>
    private readonly StringBuilder _statsBuilder = new(160);
    private readonly StringBuilder _cardBuilder = new(64);
    private readonly List<IRoomPlayer> _teamScratch = new(32);
    /// <summary>
    /// Remembered apart from the inherited MatchManager property, which may already point to
    /// another manager when the handler has to be removed.
    /// </summary>
    private IMatchManager? _subscribedMatch;
    private IPlayerLevel? _subscribedLevel;
    private IRespawnableChestManager? _chests;
    /// <summary>
    /// Set only when the chest manager was missing at Spawned; it tells OnDestroy that a handler is
    /// attached there.
    /// </summary>
    private DependencyManager? _waitingForChests;
    private RunnerServerProfilerProvider? _profilerProvider;
    private TickTimer _timerUpdateSimpleStats;
    /// <summary>
    /// Starts at a number the card does not show, so the first pass through UpdateStatusCard writes
    /// the text.
    /// </summary>
    private int _shownCardValue = int.MinValue;
    private GameStatus _shownCardStatus = (GameStatus)(-1);

    public UILeanTweener? TreasureReplenishedCardTweener { get; set; }

    public UILeanTweener? LevelUpCardTweener { get; set; }

    public UICardPlayerWaiting? CardPlayerWaiting { get; set; }

    public UISound AudioCountdown { get; set; } = new("countdown_tick");

    public UISound AudioLastCountdown { get; set; } = new("match_start");

    public MatchCountdownSFXConfig MatchCountdownSFXConfig { get; set; } = new();

    public UIText? NetStatsText { get; set; }

    public UITextGameTimer? TextMatchTimer { get; set; }

    public UISound TreasureRefreshedSfx { get; set; } = new("ui_notify");

    public UISound LevelUpSfx { get; set; } = new("buff_up");

    public ServerProfiler? ServerProfiler { get; private set; }

    /// <summary>Preparation ticks played so far; never reset, so only the display's first preparation ticks.</summary>
    public int PlayedSfx { get; private set; }

    public float UpdateSimpleStatsInterval { get; set; } = 0.5f;

    /// <summary>The statistics text as last built.</summary>
    public string NetStats => _statsBuilder.ToString();

    public override void Spawned()
    {
        _profilerProvider = Runner?.GetComponent<RunnerServerProfilerProvider>();
        if (_profilerProvider is not null)
        {
            // Subscribing and then copying the current value covers both orders: a profiler that
            // is already set, and one that is set later.
            _profilerProvider.OnServerProfilerSet += OnServerProfilerSet;
            ServerProfiler = _profilerProvider.ServerProfiler;
        }

        var dependencies = DependencyManager.Instance;
        if (dependencies?.RespawnableChestManager is { } chests)
        {
            SubscribeChests(chests);
        }
        else if (dependencies is not null)
        {
            _waitingForChests = dependencies;
            dependencies.OnRespawnableChestManagerSet += OnRespawnableChestManagerSet;
        }
    }

    public override void MatchManagerSet()
    {
        // Detaching first means that a repeated call, even with the same manager, leaves one
        // handler attached and the card reacts once per change.
        if (_subscribedMatch is not null)
        {
            _subscribedMatch.OnGameStatusUpdated -= RemoveWaitingPlayerCard;
        }

        _subscribedMatch = MatchManager;
        if (_subscribedMatch is not null)
        {
            _subscribedMatch.OnGameStatusUpdated += RemoveWaitingPlayerCard;
        }
    }

    public override void OnLocalPlayerSet()
    {
        OnLocalPlayerSpawned();
        if (_subscribedLevel is not null)
        {
            _subscribedLevel.OnLevelUp -= OnLevelUp;
        }

        // Without a local player this becomes null, and the method has then only detached from the
        // previous level.
        _subscribedLevel = LocalPlayer?.Level;
        if (_subscribedLevel is not null)
        {
            _subscribedLevel.OnLevelUp += OnLevelUp;
        }
    }

    /// <summary>A player who arrives while the match waits or prepares sees the waiting card slide in.</summary>
    public void OnLocalPlayerSpawned()
    {
        if (MatchManager is { GameStatus: GameStatus.WaitingForPlayer or GameStatus.Preparation })
        {
            CardPlayerWaiting?.Tweener?.TweenUI(true, 0f);
        }
    }

    /// <summary>
    /// Reacts to the start of the match alone; other status changes leave the card where it is.
    /// </summary>
    public void RemoveWaitingPlayerCard(GameStatus status)
    {
        if (status == GameStatus.GameStarted)
        {
            CardPlayerWaiting?.Tweener?.TweenUI(false, 0f);
        }
    }

    /// <summary>The treasure card shows at once and slides out after 3 s.</summary>
    public void OnTreasureReplenished()
    {
        TreasureRefreshedSfx.Play();
        TreasureReplenishedCardTweener?.TweenUI(true, 0f);
        TreasureReplenishedCardTweener?.TweenUI(false, 3f);
    }

    /// <summary>The level-up card shows at once and slides out after 4 s.</summary>
    public void OnLevelUp()
    {
        LevelUpSfx.Play();
        LevelUpCardTweener?.TweenUI(true, 0f);
        LevelUpCardTweener?.TweenUI(false, 4f);
    }

    public override void Render()
    {
        if (MatchManager is not { } match)
        {
            return;
        }

        TextMatchTimer?.SetText(match.GetRemainingMatchTime());
        // A timer that was never started passes this check, so the first frame with a runner
        // builds the text at once. The restart counts from now, and a changed interval takes
        // effect at the next rebuild.
        if (Runner is { } runner && _timerUpdateSimpleStats.ExpiredOrNotRunning(runner))
        {
            _timerUpdateSimpleStats = TickTimer.CreateFromSeconds(runner, UpdateSimpleStatsInterval);
            UpdateSimpleStats(runner);
        }

        UpdateStatusCard(match);
    }

    /// <summary>Rebuilds the statistics text (frame rate, round trip, connection, players, bots, server time).</summary>
    public void UpdateSimpleStats(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        // One pass gives both numbers, and the humans are the difference: 10 room players with 4
        // bots and no reported maximum read "6 / 24", then "Bots: 4".
        var bots = CountBots(out var roomPlayers);
        var max = runner.MaxPlayers > 0 ? runner.MaxPlayers : FALLBACK_MAX_PLAYERS;
        // Seconds become whole milliseconds and the cast drops the fraction, so 0.0456 s shows as
        // 45.
        var rtt = (int)(runner.GetPlayerRtt(runner.LocalPlayer) * 1000.0);
        var b = _statsBuilder.Clear();
        b.AppendNumber(FPSCounter.GetFPS()).Append(" FPS\n");
        b.AppendNumber(rtt).Append(" ms RTT\n");
        b.Append("Connection: ").Append(CONNECTION_DIRECT).Append('\n');
        b.Append("NAT: ").Append(NAT_UNKNOWN).Append('\n');
        b.AppendNumber(roomPlayers - bots).Append(" / ").AppendNumber(max).Append('\n');
        b.Append("Bots: ").AppendNumber(bots).Append('\n');
        // A profiler that is missing or no longer alive reads as 0 instead of being queried.
        b.Append("Server CPU Time: ").AppendNumber(ServerProfiler is { IsAlive: true } profiler ? profiler.DeltaTime : 0f).Append("ms\n");
        // This is the UITextBuilder extension, which accepts a null text; NetStats is therefore up
        // to date even with no label assigned.
        NetStatsText.SetText(b);
    }

    /// <summary>
    /// Each source may never have arrived, hence the null checks. A publisher that outlives this
    /// display would otherwise keep calling its handlers and keep it in memory.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_profilerProvider is not null)
        {
            _profilerProvider.OnServerProfilerSet -= OnServerProfilerSet;
        }

        if (_waitingForChests is not null)
        {
            _waitingForChests.OnRespawnableChestManagerSet -= OnRespawnableChestManagerSet;
        }

        if (_chests is not null)
        {
            _chests.OnRefreshed -= OnTreasureReplenished;
        }

        if (_subscribedMatch is not null)
        {
            _subscribedMatch.OnGameStatusUpdated -= RemoveWaitingPlayerCard;
        }

        if (_subscribedLevel is not null)
        {
            _subscribedLevel.OnLevelUp -= OnLevelUp;
        }
    }

    private void UpdateStatusCard(IMatchManager match)
    {
        switch (match.GameStatus)
        {
            case GameStatus.WaitingForPlayer:
                // Players still missing: with 8 required and 5 in the room this is 3. Without a
                // player manager the room counts as empty.
                var required = (LevelConfigManager?.RequiredPlayers ?? Gameplay.Manager.LevelConfigManager.DEFAULT_REQUIRED_PLAYERS) - (PlayerManager?.RoomPlayersCount ?? 0);
                // The status is compared as well as the number, because 3 missing players and a
                // countdown of 3 need different texts.
                if (_shownCardStatus != GameStatus.WaitingForPlayer || _shownCardValue != required)
                {
                    _shownCardStatus = GameStatus.WaitingForPlayer;
                    _shownCardValue = required;
                    CardPlayerWaiting?.Description.SetText(_cardBuilder.Clear().AppendNumber(required).Append(" more player(s) are required..."));
                }

                break;
            case GameStatus.Preparation:
                // Rounds down, so 4.9 s left shows 4 and the last second shows 0. A missing runner
                // or a timer without a remaining time also gives 0.
                var countdown = Runner is { } runner && match.PreparationTimer.RemainingTime(runner) is { } left ? (int)MathF.Floor(left) : 0;
                if (_shownCardStatus != GameStatus.Preparation || _shownCardValue != countdown)
                {
                    _shownCardStatus = GameStatus.Preparation;
                    _shownCardValue = countdown;
                    if (CardPlayerWaiting?.Title is { } title)
                    {
                        title.Text = TITLE_PREPARATION;
                    }

                    CardPlayerWaiting?.Description.SetText(_cardBuilder.Clear().Append("Starting in ").AppendNumber(countdown).Append("..."));
                }

                // Called outside the change check, since catching up on missed ticks needs a call
                // in every frame, even while the number stands still.
                PlayPreparationTick(countdown);
                break;
        }
    }

    private void PlayPreparationTick(int countdown)
    {
        // One tick a second from A - 1 down to 1, the last sound at 0; missed ticks catch up one per frame.
        var from = MatchCountdownSFXConfig.GamePreparationPlaySfxAtTime;
        // The difference is the number of sounds due by now. With a start of 5, countdown 4 allows
        // one: it plays, PlayedSfx becomes 1, and the rest of that second stays silent. If the
        // first countdown seen is 2, three are due and play over three frames.
        if (countdown < from && PlayedSfx < from - countdown)
        {
            (countdown == 0 ? AudioLastCountdown : AudioCountdown).Play();
            PlayedSfx++;
        }
    }

    private int CountBots(out int roomPlayers)
    {
        var bots = 0;
        roomPlayers = 0;
        if (PlayerManager is not { } players)
        {
            return 0;
        }

        // The total comes from the registry's own count, while the bots are found by walking the
        // teams below.
        roomPlayers = players.RoomPlayersCount;

        // Team by team through a reused list: the registry's own loop, no enumerator to box.
        for (var team = Team.Neutral; team <= Team.Southern; team++)
        {
            // Only teams from Neutral to Southern in enum order are visited; bots of a Team value
            // added outside that range would be counted as humans in the statistics.
            players.GetPlayersOnTeam(team, _teamScratch);
            foreach (var player in _teamScratch)
            {
                bots += GameConst.IsBot(player.Authority) ? 1 : 0;
            }
        }

        // Emptied so that the list does not hold on to players who leave before the next count.
        _teamScratch.Clear();
        return bots;
    }

    private void OnServerProfilerSet(ServerProfiler profiler) => ServerProfiler = profiler;

    private void OnRespawnableChestManagerSet(IRespawnableChestManager? chests)
    {
        // An announcement of null is ignored, which leaves the present subscription in place.
        if (chests is not null)
        {
            SubscribeChests(chests);
        }
    }

    /// <summary>
    /// Spawned and the later announcement both end here, so moving the handler from the old manager
    /// to the new one happens in one place, and _chests names the one OnDestroy must detach from.
    /// </summary>
    private void SubscribeChests(IRespawnableChestManager chests)
    {
        if (_chests is not null)
        {
            _chests.OnRefreshed -= OnTreasureReplenished;
        }

        _chests = chests;
        chests.OnRefreshed += OnTreasureReplenished;
    }
}
