using Quorvel.Engine;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Timed side events of a match, run by the state authority while the switch <see cref="Enable"/> is on:
/// after a long cooldown one of three event types starts (never the same twice in a row), runs for two
/// minutes while players collect event points, and at its end the best player gets its points as score.
/// Nothing in the game switches it on, so as shipped no event ever starts.
/// </summary>
public sealed partial class SpecialEventManager : NetworkBehaviour
{
    public const float DEFAULT_EVENT_DURATION = 120f;
    public const float DEFAULT_EVENT_INTERVAL = 1000f;

    private static readonly Logger s_log = Log.For<SpecialEventManager>();

    private readonly List<Component> _resourceList = new();
    private readonly List<PlayerData> _playerDatas = new();
    private IPlayerManager? _playerManager;
    private TickTimer _eventIntervalTimer;
    private TickTimer _eventDurationCounter;

    /// <summary>The kind of a special event.</summary>
    public enum EventType
    {
        None = 0,
        MineralHunting = 1,
        MobsHunting = 2,
        PlayerHunting = 3,
    }

    /// <summary>Whether an event is under way.</summary>
    public enum Status
    {
        Cooldown = 0,
        Running = 1,
    }

    /// <summary>The switch of every special event; off unless something turns it on.</summary>
    public static bool Enable { get; set; }

    /// <summary>The manager of the scene, set when its object wakes.</summary>
    public static SpecialEventManager? Instance { get; private set; }

    /// <summary>The running or last event's type.</summary>
    [Networked]
    public partial EventType PreviousEventType { get; private set; }

    [Networked]
    public partial Status CurrentStatus { get; private set; }

    /// <summary>Carried in the state; nothing writes it.</summary>
    [Networked]
    public partial NetworkedWinnerPlayerData NetworkedWinnerPlayer { get; private set; }

    public float EventDuration { get; set; } = DEFAULT_EVENT_DURATION;

    public float EventInterval { get; set; } = DEFAULT_EVENT_INTERVAL;

    public TickTimer EventIntervalTimer => _eventIntervalTimer;

    public TickTimer EventDurationCounter => _eventDurationCounter;

    /// <summary>The resources subscribed to the events.</summary>
    public IReadOnlyList<Component> ResourceList => _resourceList;

    /// <summary>The event points of the running event, in the order players first scored.</summary>
    public IReadOnlyList<PlayerData> PlayerDatas => _playerDatas;

    /// <summary>The player registry to reward through; the runner's when not set.</summary>
    public IPlayerManager? PlayerManager
    {
        get => _playerManager;
        set => _playerManager = value;
    }

    /// <summary>Draws the next event's type (1 to 3).</summary>
    public Func<EventType> GetRandomEvent { get; set; } = static () => (EventType)UniformRandom.Range(1, 4);

    public bool IsAnyEventRunning => Runner is { } runner && _eventDurationCounter.IsRunning && !_eventDurationCounter.Expired(runner);

    public static string TitleToString(EventType type) => type switch
    {
        EventType.MineralHunting => "Mineral Hunting",
        EventType.MobsHunting => "Mobs Hunting",
        EventType.PlayerHunting => "RoomPlayer Hunting",
        _ => "None Value",
    };

    public static string DescriptionToString(EventType type) => type switch
    {
        EventType.MineralHunting => "Gather any resources as many as possible, the rarer the higher the score counts",
        EventType.MobsHunting => "Race players by eliminating Animals and NPCs would grant scores to player",
        EventType.PlayerHunting => "Compete other players by eliminating other Players as many as possible",
        _ => "None Value",
    };

    public void Subscribe(Component resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        _resourceList.Add(resource);
    }

    /// <summary>Mineral hunting has no scoring rule: a gathered resource gives no event points.</summary>
    public void OnResourceGathered(Component resource, PlayerRef player)
    {
    }

    /// <summary>During a player hunt, each kill by a player is an event point for the killer.</summary>
    public void OnPlayerEliminated(IPlayerCharacter player, PlayerRef killer)
    {
        if (IsAnyEventRunning && PreviousEventType == EventType.PlayerHunting && killer.RawEncoded != 0)
        {
            TryAddPlayerScore(killer, 1);
        }
    }

    /// <summary>Adds points to the player's entry, made at the end of the list when missing.</summary>
    public void TryAddPlayerScore(PlayerRef player, int points)
    {
        for (var i = 0; i < _playerDatas.Count; i++)
        {
            if (_playerDatas[i].PlayerRef == player)
            {
                _playerDatas[i].Score += points;
                return;
            }
        }

        _playerDatas.Add(new PlayerData { PlayerRef = player, Score = points });
    }

    public override void Spawned()
    {
        _playerManager ??= Runner?.GetComponent<IPlayerManager>();
        if (HasStateAuthority && Runner is { } runner)
        {
            _eventIntervalTimer = TickTimer.CreateFromSeconds(runner, EventInterval);
        }
    }

    public override void FixedUpdateNetwork()
    {
        if (!Enable || !HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        if (CurrentStatus == Status.Running && _eventDurationCounter.ExpiredOrNotRunning(runner))
        {
            EndEvent(runner);
        }

        if (CurrentStatus == Status.Cooldown && _eventIntervalTimer.ExpiredOrNotRunning(runner))
        {
            StartEvent(runner);
        }
    }

    /// <summary>The winner (most points, the earliest among equals) gets its points as score; the points are cleared.</summary>
    public bool TryGrantScore()
    {
        if (_playerDatas.Count == 0)
        {
            return false;
        }

        var winner = _playerDatas[0];
        for (var i = 1; i < _playerDatas.Count; i++)
        {
            if (_playerDatas[i].Score > winner.Score)
            {
                winner = _playerDatas[i];
            }
        }

        if (_playerManager is not null && _playerManager.TryGetRoomPlayer(winner.PlayerRef, out var roomPlayer) && roomPlayer?.Score is { } score)
        {
            score.AddScore(winner.Score);
        }

        _playerDatas.Clear();
        return true;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void StartEvent(NetworkRunner runner)
    {
        _eventDurationCounter = TickTimer.CreateFromSeconds(runner, EventDuration);
        var type = GetRandomEvent();
        for (var tries = 0; type == PreviousEventType && tries < 64; tries++)
        {
            type = GetRandomEvent();
        }

        PreviousEventType = type;
        CurrentStatus = Status.Running;
        s_log.Info("Started " + TitleToString(type));
    }

    private void EndEvent(NetworkRunner runner)
    {
        if (_playerDatas.Count > 0)
        {
            TryGrantScore();
        }

        _eventIntervalTimer = TickTimer.CreateFromSeconds(runner, EventInterval);
        CurrentStatus = Status.Cooldown;
    }

    /// <summary>One player's event points.</summary>
    public sealed class PlayerData
    {
        public PlayerRef PlayerRef { get; set; }

        public int Score { get; set; }
    }

    /// <summary>The event's winner as the state carries it.</summary>
    public struct NetworkedWinnerPlayerData
    {
        public PlayerRef PlayerRef;
        public int Score;

        public readonly PlayerData ToPlayerData() => new() { PlayerRef = PlayerRef, Score = Score };
    }
}
