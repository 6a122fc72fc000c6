using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's networked stamina pool. Sprinting, blocking, swings and gathering spend it wherever they
/// are simulated; only the state authority regenerates it, one point at a time after a pause, at a rate that
/// speeds up every second the pool is not full and falls back at every spend. Clients receive the result
/// with the authority's state. Nothing regenerates while a block is up.
/// </summary>
public partial class PlayerStamina : NetworkBehaviour, IPlayerStamina, IPlayerComponent
{
    private IPlayerCharacter? _character;
    private float _currentRegenAcceleration = 1f;
    private TickTimer _startRegenStaminaTimer;
    private TickTimer _staminaRegenerationTimer;
    private TickTimer _regenAccelerationIncreaseTimer;

    public PlayerStamina()
    {
        Stamina = 30;
        DefaultMaxStamina = 30;
        DefaultRegenerationSpeed = 1;
        StaminaRegenerationInterval = 1f;
        CurrentMaxStamina = 30;
        CurrentRegenerationSpeed = 1f;
    }

    [Networked]
    public partial int Stamina { get; private set; }

    [Networked]
    public partial int DefaultMaxStamina { get; private set; }

    [Networked]
    public partial int DefaultRegenerationSpeed { get; private set; }

    /// <summary>Base seconds per regenerated point.</summary>
    [Networked]
    public partial float StaminaRegenerationInterval { get; private set; }

    [Networked]
    public partial int CurrentMaxStamina { get; private set; }

    /// <summary>Divides the regeneration interval.</summary>
    [Networked]
    public partial float CurrentRegenerationSpeed { get; private set; }

    /// <summary>Seconds of rest after a spend before points return (template data).</summary>
    public float StartStaminaRegeneration { get; set; } = 1f;

    /// <summary>The acceleration every spend falls back to (template data).</summary>
    public float InitialRegenAcceleration { get; set; } = 1f;

    /// <summary>Seconds between two rises of the acceleration (template data).</summary>
    public float RegenAccelerationIncreaseInterval { get; set; } = 1f;

    /// <summary>The current acceleration of the regeneration (state authority).</summary>
    public float CurrentRegenAcceleration => _currentRegenAcceleration;

    public bool IsStaminaFull => Stamina >= CurrentMaxStamina;

    /// <summary>Sets the template's pool, full, and its regeneration interval (before the object first spawns).</summary>
    public void SetDefaults(int maxStamina, float regenerationInterval)
    {
        var max = Math.Max(0, maxStamina);
        Stamina = max;
        DefaultMaxStamina = max;
        CurrentMaxStamina = max;
        StaminaRegenerationInterval = regenerationInterval;
    }

    public void SetCharacter(IPlayerCharacter playerCharacter) => _character = playerCharacter;

    public bool IsEnoughToConsume(int amount) => Stamina >= amount;

    public bool TryConsumeStamina(int amount)
    {
        if (Stamina < amount)
        {
            return false;
        }

        AddStamina(-amount);
        OnStaminaConsumed();
        return true;
    }

    public void AddStamina(int amount) => Stamina = (int)Math.Min((long)Stamina + amount, CurrentMaxStamina);

    /// <summary>A spend restarts the pause and the acceleration.</summary>
    public void OnStaminaConsumed()
    {
        _currentRegenAcceleration = InitialRegenAcceleration;
        if (Runner is { } runner)
        {
            _startRegenStaminaTimer = TickTimer.CreateFromSeconds(runner, StartStaminaRegeneration);
        }
    }

    /// <summary>The acceleration rises by one and its timer restarts.</summary>
    public void OnStaminaRegenAccelerationSpeedIncreased()
    {
        _currentRegenAcceleration += 1f;
        if (Runner is { } runner)
        {
            _regenAccelerationIncreaseTimer = TickTimer.CreateFromSeconds(runner, RegenAccelerationIncreaseInterval);
        }
    }

    public override void Spawned()
    {
        _currentRegenAcceleration = InitialRegenAcceleration;
        _startRegenStaminaTimer = TickTimer.None;
        _staminaRegenerationTimer = TickTimer.None;
        _regenAccelerationIncreaseTimer = TickTimer.None;
    }

    public override void FixedUpdateNetwork()
    {
        // Server or host, forward ticks only: a client never regenerates on its own.
        if (Runner is not { IsServer: true, IsForward: true, IsResimulation: false } runner || !HasStateAuthority)
        {
            return;
        }

        if (_character?.Block is { IsBlocking: true })
        {
            return;
        }

        if (_startRegenStaminaTimer.ExpiredOrNotRunning(runner) && _staminaRegenerationTimer.ExpiredOrNotRunning(runner) && Stamina < CurrentMaxStamina)
        {
            AddStamina(1);
            _staminaRegenerationTimer = TickTimer.CreateFromSeconds(runner, RegenerationSeconds(StaminaRegenerationInterval, CurrentRegenerationSpeed, _currentRegenAcceleration));
        }

        if (_regenAccelerationIncreaseTimer.ExpiredOrNotRunning(runner) && Stamina < CurrentMaxStamina)
        {
            OnStaminaRegenAccelerationSpeedIncreased();
        }
    }

    /// <summary>interval ÷ speed ÷ acceleration; a zero or broken divisor gives the bare interval rather than an endless wait.</summary>
    internal static float RegenerationSeconds(float interval, float speed, float acceleration)
    {
        var divisor = speed * acceleration;
        return divisor > 0f && float.IsFinite(divisor) ? interval / speed / acceleration : interval;
    }
}
