using System.Globalization;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The player character's health. A hit passes flat armour, then roll immunity (a rolling character takes
/// nothing), the shield skill, the block and last the armour percentage, rounded half to even; at zero health
/// the character is killed unless the match has ended. Health regenerates on the state authority one point at
/// a time after a pause, faster the longer the character goes unhurt; bleeding stops it. Only the state
/// authority changes health, kills and regenerates; the other steps run wherever the hit is simulated and
/// their writes elsewhere are replaced by the authority's state.
/// </summary>
public partial class PlayerHealth : CharacterHealth, IPlayerHealth, IPlayerComponent, IRoomPlayerListener
{
    /// <summary>Health at or below which the player counts as critical.</summary>
    public const int CRITICAL_HEALTH = 40;

    /// <summary>Seconds of pause in the regeneration after damage.</summary>
    public const float _startHealthRegeneration = 1.0f;

    public const float _baseRegenSpeed = 1.0f;

    public const float _requiredOnRegenPoint = 3.0f;

    private static readonly Logger s_log = Log.For<PlayerHealth>();

    private IPlayerCharacter? _playerCharacter;
    private IRoomPlayer? _roomPlayer;
    private IPlayerManager? _playerManager;
    private IPlayerLevelManager? _playerLevelManager;
    private IMatchManager? _matchManager;
    private ICharacterBuffAddition? _buffAddition;
    private float _currentRegenAcceleration = 1f;
    private TickTimer _startRegenTimer;
    private TickTimer _healthRegenerationTimer;
    private TickTimer _regenAccelerationIncreaseTimer;

    public PlayerHealth()
    {
        _healthRegenerationInterval = 1f;
        _currentRegenerationSpeed = 1f;
    }

    public event Action<int>? OnPlayerDamaged;

    [Networked]
    private partial float _healthRegenerationInterval { get; set; }

    [Networked]
    private partial float _currentRegenerationSpeed { get; set; }

    public override int CriticalHealth => CRITICAL_HEALTH;

    /// <summary>The acceleration every hit falls back to (template data).</summary>
    public float InitialRegenAcceleration { get; set; } = 1f;

    /// <summary>Seconds between two rises of the acceleration (template data).</summary>
    public float RegenAccelerationIncreaseInterval { get; set; } = 2.5f;

    public float CurrentRegenAcceleration => _currentRegenAcceleration;

    public float HealthRegenerationInterval => _healthRegenerationInterval;

    /// <summary>The match whose end stops kills, in place of the level's (tests).</summary>
    public IMatchManager? MatchManagerOverride { get; set; }

    /// <summary>Sets the base seconds per regenerated point (before the object first spawns).</summary>
    public void SetRegenerationInterval(float seconds) => _healthRegenerationInterval = seconds;

    public void SetCharacter(IPlayerCharacter playerCharacter) => _playerCharacter = playerCharacter;

    public void SetRoomPlayer(IRoomPlayer? roomPlayer)
    {
        var arrivedLate = _roomPlayer is null && roomPlayer is not null && Object is { IsValid: true };
        _roomPlayer = roomPlayer;
        if (arrivedLate)
        {
            ApplyLevelMaxHealth();
        }
    }

    public override void ApplyDamage(int damage, ICharacterAttacker? attacker)
    {
        // Flat armour takes its points off first, but a hit always keeps at least one.
        if (_buffAddition is { FlatArmor: > 0 } flat)
        {
            damage = Math.Max(1, damage - flat.FlatArmor);
        }

        if (_playerCharacter?.Controller is { IsRolling: true })
        {
            return;
        }

        SetLastDamageDealer(GetAttackerPlayerRef(attacker));
        var remaining = ShieldDamage(damage);
        if (_playerCharacter?.Block is { } block)
        {
            block.TryBlockDamage(remaining, out remaining);
        }
        else if (remaining <= 0)
        {
            remaining = 0;
        }

        if (remaining <= 0)
        {
            return;
        }

        ApplyArmour(remaining, attacker, log: true, kill: true);
    }

    public override void ApplyDamageNoBlock(int damage, ICharacterAttacker? attacker) => NoBlock(damage, attacker, kill: true);

    public override void ApplyDamageNoBlockNoKill(int damage, ICharacterAttacker? attacker) => NoBlock(damage, attacker, kill: false);

    /// <summary>Health lost at once, nothing in front of it.</summary>
    public void ApplyTrueDamage(int amount, ICharacterAttacker? attacker) => DecreaseHealth(amount, attacker);

    /// <summary>The attacker's player; none without an attacker.</summary>
    public static PlayerRef GetAttackerPlayerRef(ICharacterAttacker? attacker) => attacker?.PlayerRef ?? PlayerRef.None;

    /// <summary>
    /// The damage left after an armour of <paramref name="armour"/> percent: remaining minus the armour's share
    /// in single precision, rounded half to even and kept within 0..remaining.
    /// </summary>
    public static int ArmourDamage(int remaining, int armour, out float fraction)
    {
        fraction = armour / 100f;
        var reduced = remaining - (fraction * remaining);
        var rounded = MathF.Round(reduced, MidpointRounding.ToEven);
        return (int)Math.Clamp(rounded, 0f, remaining);
    }

    /// <summary>Lowers health on the state authority, restarts the regeneration pause and kills at zero (not after the match).</summary>
    public void DecreaseHealth(int amount, ICharacterAttacker? attacker)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        ReduceHealth(amount);
        RestartRegeneration();
        if (Health <= 0 && MatchManager?.GameStatus != GameStatus.GameEnded)
        {
            Kill(attacker);
        }
    }

    /// <summary>As <see cref="DecreaseHealth"/>, but health stays at least 1 and nobody dies.</summary>
    public void DecreaseHealthNoKill(int amount, ICharacterAttacker? attacker)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        ReduceHealth(amount);
        RestartRegeneration();
        if (Health < 1)
        {
            SetHealth(1);
        }
    }

    /// <summary>One life ends: the kill events (the killer's only for a real killer), then the despawn.</summary>
    public void Kill(ICharacterAttacker? attacker)
    {
        var killer = GetAttackerPlayerRef(attacker);
        if (!killer.IsNone)
        {
            InvokeOnCharacterKilled(killer);
        }

        InvokeOnKilled(killer);
        Despawn();
    }

    /// <summary>The acceleration rises by one and its timer restarts.</summary>
    public void OnHealthRegenAccelerationSpeedIncreased()
    {
        _currentRegenAcceleration += 1f;
        if (Runner is { } runner)
        {
            _regenAccelerationIncreaseTimer = TickTimer.CreateFromSeconds(runner, RegenAccelerationIncreaseInterval);
        }
    }

    public override void Spawned()
    {
        base.Spawned();
        _playerLevelManager = DependencyManager.Instance?.PlayerLevelManager ?? PlayerLevelManager.Instance;
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _buffAddition = GetComponent<ICharacterBuffAddition>();
        _currentRegenAcceleration = InitialRegenAcceleration;
        _startRegenTimer = TickTimer.None;
        _healthRegenerationTimer = TickTimer.None;
        _regenAccelerationIncreaseTimer = TickTimer.None;
        _matchManager = null;
        ApplyLevelMaxHealth();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        OnPlayerDamaged = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        var notFull = !IsHealthFull;
        if (_startRegenTimer.ExpiredOrNotRunning(runner) && _healthRegenerationTimer.ExpiredOrNotRunning(runner) && notFull
            && _buffAddition is not { IsBleeding: true })
        {
            AddHealth(1);
            _healthRegenerationTimer = TickTimer.CreateFromSeconds(runner, PlayerStamina.RegenerationSeconds(_healthRegenerationInterval, _currentRegenerationSpeed, _currentRegenAcceleration));
        }

        if (_regenAccelerationIncreaseTimer.ExpiredOrNotRunning(runner) && notFull)
        {
            OnHealthRegenAccelerationSpeedIncreased();
        }
    }

    private IMatchManager? MatchManager =>
        MatchManagerOverride ?? (_matchManager ??= DependencyManager.Instance?.MatchManager ?? Runner?.GetComponent<RunnerMatchManagerProvider>()?.MatchManager);

    private void NoBlock(int damage, ICharacterAttacker? attacker, bool kill)
    {
        SetLastDamageDealer(GetAttackerPlayerRef(attacker));
        var remaining = ShieldDamage(damage);
        if (remaining <= 0)
        {
            return;
        }

        ApplyArmour(remaining, attacker, log: false, kill);
    }

    private int ShieldDamage(int damage)
    {
        var shield = _playerCharacter?.SkillShield;
        if (shield is null)
        {
            return damage;
        }

        shield.TryShieldDamage(damage, out var remaining);
        return remaining;
    }

    private void ApplyArmour(int remaining, ICharacterAttacker? attacker, bool log, bool kill)
    {
        var armour = (_playerCharacter?.Armor?.Defense ?? 0) + (_buffAddition?.Armor ?? 0);
        if (armour <= 0)
        {
            Lower(remaining, attacker, kill);
            return;
        }

        var dealt = ArmourDamage(remaining, armour, out var fraction);
        Lower(dealt, attacker, kill);
        OnPlayerDamaged?.Invoke(dealt);
        // Every hit of a fight passes here: the armour's working is a debug detail, built only when someone reads it.
        if (log && s_log.IsDebugEnabled)
        {
            s_log.Debug(string.Format(CultureInfo.InvariantCulture, "Incoming Damage: {0} New Damage: {1} Armor Percentage: {2} Damage Reduction: {3}", remaining, dealt, fraction, fraction * remaining));
            s_log.Debug(string.Format(CultureInfo.InvariantCulture, "ArmorPoint: {0} ", armour));
        }
    }

    private void Lower(int amount, ICharacterAttacker? attacker, bool kill)
    {
        if (kill)
        {
            DecreaseHealth(amount, attacker);
        }
        else
        {
            DecreaseHealthNoKill(amount, attacker);
        }
    }

    private void RestartRegeneration()
    {
        _currentRegenAcceleration = InitialRegenAcceleration;
        if (Runner is { } runner)
        {
            _startRegenTimer = TickTimer.CreateFromSeconds(runner, _startHealthRegeneration);
        }
    }

    private void ApplyLevelMaxHealth()
    {
        if (!HasStateAuthority || _roomPlayer?.Level is not { } level || _playerLevelManager is null)
        {
            return;
        }

        if (_playerLevelManager.GetLevelStatus(level.Level, out var status))
        {
            MaxHealth = status.MaxHealth;
        }
    }
}
