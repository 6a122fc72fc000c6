using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The summoned spirit: it lives a set time and opens short damage windows, one 0.1 s after it appears and,
/// when it deals continuous damage, one per interval after that. In each open window every character within
/// its footprint is served once: the buff when it has one, and the initial damage in the first window or
/// the continuous damage in later ones. It vanishes early when it touches a camp. The state authority decides.
/// </summary>
public partial class MagicSummon : NetworkBehaviour
{
    public const float InitialDamageDuration = 0.1f;
    public const float ContinousDamageDuration = 0.1f;

    /// <summary>The tag of the colliders that end a summon.</summary>
    public const string CAMP_TAG = "Camp";

    private readonly List<LagCompensatedHit> _hits = new();
    private readonly List<ICharacterTargetable> _damageReceiver = new();
    private readonly ColliderHandle[] _contacts = new ColliderHandle[16];
    private CustomBuff? _buff;
    private TickTimer _damageCooldownTimer;
    private TickTimer _continousDamageDurationTimer;
    private TickTimer _lifetimeTimer;
    private bool _windowIsInitial;

    public SummonData Settings { get; set; } = new();

    public int InitialDamage { get; private set; }

    public int ContinousDamage { get; private set; }

    public float ContinousDamageInterval { get; private set; }

    public float Lifetime { get; private set; }

    /// <summary>A damage window is open.</summary>
    public bool CanDealContinousDamageNow { get; private set; }

    public bool IsInitialDamageState { get; private set; }

    public bool IsContinousDamage => ContinousDamage > 0;

    /// <summary>Whom its hits come from (the caster).</summary>
    public ICharacterAttacker? Attacker { get; set; }

    /// <summary>Windows opened so far (state authority).</summary>
    public int WindowsOpened { get; private set; }

    /// <summary>The characters served in the current window.</summary>
    public IReadOnlyList<ICharacterTargetable> DamageReceiver => _damageReceiver;

    public CustomBuff? Buff
    {
        get => _buff ??= CombatBuffs.Find(Settings.Buff);
        set => _buff = value;
    }

    /// <summary>Before the first replication: the damages, the lifetime and the interval; the buff name is ignored.</summary>
    public void Initialize(int initialDamage, float lifetime, int continousDamage, float continousDamageInterval, string _buffName)
    {
        ContinousDamageInterval = continousDamageInterval;
        Lifetime = lifetime;
        InitialDamage = initialDamage;
        ContinousDamage = continousDamage;
        IsInitialDamageState = true;
        CanDealContinousDamageNow = false;
        WindowsOpened = 0;
        if (Runner is { } runner)
        {
            _damageCooldownTimer = TickTimer.CreateFromSeconds(runner, InitialDamageDuration);
            _lifetimeTimer = TickTimer.CreateFromSeconds(runner, lifetime);
        }
    }

    public override void Spawned()
    {
        if (CombatEffects.IsPresenting(Runner))
        {
            CombatEffects.Play(Settings.OnSpawnedSfx, Settings.OnSpawnedFx, Transform.Position);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (hasState && !runner.IsShuttingDown && CombatEffects.IsPresenting(runner))
        {
            CombatEffects.Play(Settings.OnDespawnedSfx, Settings.OnDespawnedFx, Transform.Position);
        }

        Attacker = null;
        _damageReceiver.Clear();
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner || Object is not { } obj)
        {
            return;
        }

        if (_lifetimeTimer.ExpiredOrNotRunning(runner) || TouchesCamp())
        {
            runner.Despawn(obj);
            return;
        }

        if (IsInitialDamageState || ContinousDamage > 0)
        {
            if (_damageCooldownTimer.ExpiredOrNotRunning(runner))
            {
                _damageReceiver.Clear();
                _windowIsInitial = IsInitialDamageState;
                CanDealContinousDamageNow = true;
                IsInitialDamageState = false;
                WindowsOpened++;
                _continousDamageDurationTimer = TickTimer.CreateFromSeconds(runner, ContinousDamageDuration);
                _damageCooldownTimer = TickTimer.CreateFromSeconds(runner, ContinousDamageInterval + ContinousDamageDuration);
            }

            if (_continousDamageDurationTimer.ExpiredOrNotRunning(runner) && CanDealContinousDamageNow)
            {
                CanDealContinousDamageNow = false;
            }
        }

        if (CanDealContinousDamageNow)
        {
            Serve(runner, obj);
        }
    }

    /// <summary>Each character within the footprint, once per window: the buff, then the window's damage.</summary>
    private void Serve(NetworkRunner runner, NetworkObject obj)
    {
        if (Attacker is not { NetworkObject: { IsValid: true } } attacker)
        {
            return;
        }

        HitQuery.OverlapBox(runner, obj.InputAuthority, Transform.Position, Settings.ColliderSize * 0.5f, 0f, Const.GameConst.DefaultHit, _hits);
        var damage = _windowIsInitial ? InitialDamage : ContinousDamage;
        for (var i = 0; i < _hits.Count; i++)
        {
            if (!GameRules.IsDamageReceiver(_hits[i], out var target) || !target.CanTakeDamageFrom(attacker) || HitQuery.Contains(_damageReceiver, target))
            {
                continue;
            }

            var parent = HitQuery.HitParent(_hits[i]);
            if (parent?.GameObject.GetComponent<ICharacterHealth>() is null)
            {
                continue;
            }

            _damageReceiver.Add(target);
            if (Buff is { } buff && parent.GameObject.GetComponent<ICharacterBuffable>() is { } buffable)
            {
                buffable.AddBuff(buff.BuffId);
            }

            if (damage > 0)
            {
                target.ApplyDamage(damage, attacker);
            }
        }
    }

    private bool TouchesCamp()
    {
        var physics = World.Physics;
        var count = physics.OverlapBox(Transform.Position, Settings.ColliderSize, _contacts.AsSpan(), PhysicsWorld.AllLayers, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            if (Collider2D.FromHandle(physics, _contacts[i]) is { } collider && collider.IsAlive && string.Equals(collider.GameObject.Tag, CAMP_TAG, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
