using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// A player's session counters on the room player. Kills, deaths and battle points change at once; score is
/// gathered on the state authority and published in batches, so it reaches the peers at most every
/// <see cref="SCORE_ADD_INTERVAL"/> seconds. The two newest kills are kept for the victim's kill screen and
/// the owner's kill notices.
/// </summary>
public partial class PlayerScore : NetworkBehaviour, IPlayerScore
{
    public const int MAX_KILLED_PLAYER_BUFFER = 2;

    public const float SCORE_ADD_INTERVAL = 5.0f;

    private int _heldScore;
    private TickTimer _syncScoreTimer;
    private KilledPlayerCounter[]? _localKilledPlayers;

    private readonly Handlers _onRemotePlayerDefeatedHandlers = new();

    public event Action? OnRemotePlayerDefeated
    {
        add => _onRemotePlayerDefeatedHandlers.Add(value);
        remove => _onRemotePlayerDefeatedHandlers.Remove(value);
    }

    private readonly Handlers<int> _onBattlePointScoreChangedHandlers = new();

    public event Action<int>? OnBattlePointScoreChanged
    {
        add => _onBattlePointScoreChangedHandlers.Add(value);
        remove => _onBattlePointScoreChangedHandlers.Remove(value);
    }

    [Networked]
    private partial int _score { get; set; }

    [Networked, OnChanged(nameof(BattlePointScoreChanged), ChangeScope.InputAuthority)]
    private partial int _battlePointScore { get; set; }

    [Networked]
    private partial int _kill { get; set; }

    [Networked]
    private partial int _death { get; set; }

    [Networked, Capacity(MAX_KILLED_PLAYER_BUFFER), OnChanged(nameof(KilledPlayerCountersChanged), ChangeScope.InputAuthority)]
    private partial NetworkArray<KilledPlayerCounter> _killedPlayerCounters { get; }

    public int Score => _score;

    public int BattlePointScore => _battlePointScore;

    public int Kill => _kill;

    public int Death => _death;

    /// <summary>Score gathered on the state authority and not yet published.</summary>
    public int HeldScore => _heldScore;

    public ReadOnlySpan<KilledPlayerCounter> KilledPlayerCounters => _localKilledPlayers;

    /// <summary>The two recent-kill entries as every peer holds them.</summary>
    public NetworkArray<KilledPlayerCounter> RecentKills => _killedPlayerCounters;

    public void AddScore(int score)
    {
        if (HasStateAuthority)
        {
            _heldScore += score;
        }
    }

    public void AddKillScore(int score) => _kill += score;

    public void AddDeathScore(int deathScore) => _death += deathScore;

    public void AddBattlePointScore(int score) => _battlePointScore += score;

    public void GrantRemotePlayerKill(PlayerRef player)
    {
        var now = Runner?.Tick ?? 0;

        // The first kill of a tick replaces entry 0, a second one in the same tick takes entry 1, and a
        // third one in that tick finds no room and is not recorded.
        for (var i = 0; i < MAX_KILLED_PLAYER_BUFFER; i++)
        {
            if (_killedPlayerCounters[i].Tick != now)
            {
                _killedPlayerCounters[i] = new KilledPlayerCounter(player, now);
                return;
            }
        }
    }

    public bool HasRecentlyKilled(PlayerRef player)
    {
        for (var i = 0; i < MAX_KILLED_PLAYER_BUFFER; i++)
        {
            if (_killedPlayerCounters[i].KilledPlayer == player)
            {
                return true;
            }
        }

        return false;
    }

    public bool TryGetRecentKillTick(PlayerRef player, out int tick)
    {
        tick = 0;
        var found = false;
        for (var i = 0; i < MAX_KILLED_PLAYER_BUFFER; i++)
        {
            var entry = _killedPlayerCounters[i];
            if (entry.KilledPlayer == player && entry.IsValid)
            {
                tick = Math.Max(tick, entry.Tick);
                found = true;
            }
        }

        return found;
    }

    public override void Spawned()
    {
        _heldScore = 0;
        _syncScoreTimer = TickTimer.None;
        _localKilledPlayers = HasInputAuthority ? new KilledPlayerCounter[MAX_KILLED_PLAYER_BUFFER] : null;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _onRemotePlayerDefeatedHandlers.Clear();
        _onBattlePointScoreChangedHandlers.Clear();
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner || !_syncScoreTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        _score += _heldScore;
        _heldScore = 0;
        _syncScoreTimer = TickTimer.CreateFromSeconds(runner, SCORE_ADD_INTERVAL);
    }

    private void BattlePointScoreChanged() => _onBattlePointScoreChangedHandlers.Raise(_battlePointScore);

    private void KilledPlayerCountersChanged()
    {
        if (_localKilledPlayers is not { } local)
        {
            return;
        }

        var latest = 0;
        for (var i = 0; i < MAX_KILLED_PLAYER_BUFFER; i++)
        {
            latest = Math.Max(latest, _killedPlayerCounters[i].Tick);
        }

        Array.Clear(local);
        var at = 0;
        for (var i = 0; i < MAX_KILLED_PLAYER_BUFFER; i++)
        {
            var entry = _killedPlayerCounters[i];
            if (entry.Tick == latest && entry.IsValid)
            {
                local[at++] = entry;
            }
        }

        _onRemotePlayerDefeatedHandlers.Raise();
    }
}
