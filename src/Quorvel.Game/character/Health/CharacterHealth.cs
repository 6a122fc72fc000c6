using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// The networked health of anything that can be hurt. It receives the hits that reach the object's damage
/// receiver and lets its subclass decide what they do; health never leaves 0..<see cref="MaxHealth"/> except
/// where a subclass says so. Change callbacks raise <see cref="OnHealthChanged"/> on every peer, and the
/// attacker's own machine learns through the level's health service that it dealt damage.
/// </summary>
public abstract partial class CharacterHealth : NetworkBehaviour, ICharacterHealth
{
    public const int DEFAULT_HEALTH = 100;

    private ICharacterTargetable? _characterTargetable;
    private ICharacter? _character;
    private Action<int, ICharacterAttacker>? _onTargetableDamaged;

    protected CharacterHealth()
    {
        _health = DEFAULT_HEALTH;
        MaxHealth = DEFAULT_HEALTH;
    }

    private readonly Handlers<ICharacterAttacker?> _onDamagedHandlers = new();

    public event Action<ICharacterAttacker?>? OnDamaged
    {
        add => _onDamagedHandlers.Add(value);
        remove => _onDamagedHandlers.Remove(value);
    }

    public event Action<int>? OnHealthChanged;

    private readonly Handlers<PlayerRef> _onKilledHandlers = new();

    public event Action<PlayerRef>? OnKilled
    {
        add => _onKilledHandlers.Add(value);
        remove => _onKilledHandlers.Remove(value);
    }

    private readonly Handlers<ICharacter?, PlayerRef> _onCharacterKilledHandlers = new();

    public event Action<ICharacter?, PlayerRef>? OnCharacterKilled
    {
        add => _onCharacterKilledHandlers.Add(value);
        remove => _onCharacterKilledHandlers.Remove(value);
    }

    public event Action? OnSpawned;

    [Networked, OnChanged(nameof(HealthNetworkChanged))]
    private partial int _health { get; set; }

    [Networked]
    public partial int MaxHealth { get; protected set; }

    [Networked, OnChanged(nameof(OnDamageDealt))]
    private partial PlayerRef _lastDamageDealer { get; set; }

    public virtual int Health => _health;

    public PlayerRef LastDamageDealer => _lastDamageDealer;

    public bool IsHealthFull => Health >= MaxHealth;

    /// <summary>Health at or below which the character counts as critical (0 here).</summary>
    public virtual int CriticalHealth => 0;

    public virtual bool IsCriticalHealth => CriticalHealth >= Health;

    public virtual ICharacter? Character => _character ??= GetComponent<ICharacter>();

    /// <summary>The level's health service to tell about dealt damage, in place of the locator's (tests).</summary>
    public Gameplay.Manager.IHealthManager? HealthManagerOverride { get; set; }

    /// <summary>Sets the template's starting health and maximum (before the object first spawns).</summary>
    public void SetDefaults(int health, int maxHealth)
    {
        MaxHealth = Math.Max(0, maxHealth);
        _health = Math.Clamp(health, 0, MaxHealth);
    }

    public void SetHealth(int health) => _health = Math.Clamp(health, 0, MaxHealth);

    public virtual void AddHealth(int amount) => _health = Clamp((long)_health + amount);

    public void ReduceHealth(int amount) => _health = Clamp((long)_health - amount);

    public virtual void ApplyDamage(int damage, ICharacterAttacker? attacker)
    {
    }

    public virtual void ApplyDamageNoBlock(int damage, ICharacterAttacker? attacker)
    {
    }

    public virtual void ApplyDamageNoBlockNoKill(int damage, ICharacterAttacker? attacker)
    {
    }

    /// <summary>Asks the runner to despawn the object.</summary>
    public virtual void Despawn() => Runner?.Despawn(Object);

    public override void Spawned()
    {
        _character = GetComponent<ICharacter>();
        _characterTargetable = GetComponent<ICharacterTargetable>();
        if (_characterTargetable is not null)
        {
            _onTargetableDamaged ??= TargetableDamaged;
            _characterTargetable.OnDamaged -= _onTargetableDamaged;
            _characterTargetable.OnDamaged += _onTargetableDamaged;
        }

        OnSpawned?.Invoke();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_characterTargetable is not null && _onTargetableDamaged is not null)
        {
            _characterTargetable.OnDamaged -= _onTargetableDamaged;
        }

        _onKilledHandlers.Clear();
        _onDamagedHandlers.Clear();
        OnSpawned = null;
        OnHealthChanged = null;
        _onCharacterKilledHandlers.Clear();
    }

    /// <summary>Hook for subclasses: the networked health changed from <paramref name="previousHealth"/>.</summary>
    protected virtual void HealthChanged(int previousHealth)
    {
    }

    protected void InvokeOnDamaged(ICharacterAttacker? attacker) => _onDamagedHandlers.Raise(attacker);

    protected void InvokeOnKilled(PlayerRef killer) => _onKilledHandlers.Raise(killer);

    protected void InvokeOnCharacterKilled(PlayerRef killer) => _onCharacterKilledHandlers.Raise(Character, killer);

    /// <summary>Records who dealt the last damage (state authority).</summary>
    protected void SetLastDamageDealer(PlayerRef dealer) => _lastDamageDealer = dealer;

    /// <summary>Writes the health without the 0..max limits (the training dummy counts below zero).</summary>
    protected void SetHealthUnclamped(int health) => _health = health;

    private int Clamp(long value) => (int)Math.Clamp(value, 0, Math.Max(0, MaxHealth));

    private void TargetableDamaged(int damage, ICharacterAttacker attacker) => ApplyDamage(damage, attacker);

    private void HealthNetworkChanged(int previous)
    {
        HealthChanged(previous);
        OnHealthChanged?.Invoke(previous);
    }

    private void OnDamageDealt()
    {
        // Only the dealer's own machine reports it (on a dedicated server no dealer is local but "none").
        if (Runner is { } runner && _lastDamageDealer == runner.LocalPlayer)
        {
            (HealthManagerOverride ?? DependencyManager.Instance?.HealthManager)?.DamageDealt(this, _lastDamageDealer);
        }
    }
}
