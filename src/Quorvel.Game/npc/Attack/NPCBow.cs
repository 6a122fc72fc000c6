using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A bow that charges while the attack driver pulls its trigger and looses an arrow once fully drawn: with the
/// defaults it draws from 0.2 to 2 in 0.9 s of pulls, shoots at about 30 units per second and can draw again
/// 3 s later. Charging only advances in ticks in which the trigger is pulled, so a target that slips out of
/// range leaves the bow drawn (and its charging buff held) until the next pull.
/// </summary>
public partial class NPCBow : NPCWeapon, INPCBow
{
    private const float NEAR_ZERO = 1e-5f;

    private ICharacterBuffable? _buff;
    private float _chargedPower;
    private bool _isContinuingCharge;

    public event Action<bool, Vector2>? OnBowCharged;

    [Networked, OnChanged(nameof(IsChargingChanged))]
    private partial bool _isCharging { get; set; }

    /// <summary>Template name of the arrow's network object (template data).</summary>
    public string ArrowTemplate { get; set; } = string.Empty;

    public int Damage { get; set; } = 20;

    public float KnockbackPower { get; set; } = 0.5f;

    /// <summary>Seconds from a shot to the next draw.</summary>
    public float AttackCooldown { get; set; } = 3f;

    /// <summary>Arrow speed per unit of charge.</summary>
    public float ArrowSpeed { get; set; } = 15f;

    public float MaxChargedPower { get; set; } = 2f;

    /// <summary>Charge gained per second of pulling.</summary>
    public float ChargeSpeed { get; set; } = 2f;

    public float MinChargePower { get; set; } = 0.2f;

    /// <summary>The buff held while the bow is drawn (template data; none for no buff).</summary>
    public CustomBuff? ChargingBuff { get; set; }

    public string FireSfx { get; set; } = string.Empty;

    public string ChargeSfx { get; set; } = string.Empty;

    public float ChargedPower => _chargedPower;

    public bool IsCharging => _isCharging;

    /// <summary>Arrows loosed by this bow on this peer's authority (the last one's object, for inspection).</summary>
    public NetworkObject? LastArrow { get; private set; }

    public override void InputAttack()
    {
        if (!_isContinuingCharge)
        {
            Charge();
        }
    }

    public override void Spawned()
    {
        base.Spawned();
        _buff = GetComponent<ICharacterBuffable>();
        _chargedPower = 0f;
        _isContinuingCharge = false;
        LastArrow = null;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnBowCharged = null;
        base.Despawned(runner, hasState);
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority)
        {
            return;
        }

        if (_isContinuingCharge)
        {
            Charge();
        }

        _chargedPower = Math.Min(_chargedPower, MaxChargedPower);
    }

    protected override void AttackLaunchedChanged() => InvokePlayAudio(FireSfx);

    private void Charge()
    {
        if (!IsCooldownDue || Runner is not { } runner)
        {
            return;
        }

        _chargedPower = Math.Max(_chargedPower, MinChargePower);
        _isCharging = true;
        _chargedPower += runner.DeltaTime * ChargeSpeed;
        if (ChargingBuff is { } buff)
        {
            _buff?.AddBuff(buff);
        }

        if (_chargedPower >= MaxChargedPower && _isCharging)
        {
            Shoot(runner);
        }
    }

    private void Shoot(NetworkRunner runner)
    {
        var look = Attack?.LookDirection ?? Vector2.Zero;
        var length = look.Length();
        var direction = length > NEAR_ZERO ? look / length : Vector2.Zero;
        var rotation = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
        var from = Attack?.ProjectilePoint?.Position ?? Transform.Position;
        if (ArrowTemplate.Length > 0 && Attack is { } attacker && Object is { } obj)
        {
            var shot = new Shot(Damage, direction, ArrowSpeed * _chargedPower, rotation, attacker, KnockbackPower, Transform.Position);
            LastArrow = runner.SpawnWith(ArrowTemplate, from, rotation, obj.InputAuthority, shot, static (_, arrow, s) =>
                arrow.GetComponent<FallingProjectile>()?.Initialize(s.Damage, s.Direction, s.Speed, s.Rotation, s.Attacker, s.KnockbackPower, s.Source));
        }

        // Once per shot: a debug detail.
        Log.Debug("[NPCBow]: ResetProperties");
        _isContinuingCharge = false;
        _chargedPower = MinChargePower;
        _isCharging = false;
        StartCooldown(AttackCooldown);
        if (ChargingBuff is { } charging)
        {
            _buff?.RemoveBuff(charging.BuffId);
        }

        CountAttack();
    }

    private void IsChargingChanged()
    {
        if (_isCharging)
        {
            InvokePlayAudio(ChargeSfx);
        }

        OnBowCharged?.Invoke(_isCharging, Attack?.LookDirection ?? Vector2.Zero);
    }

    private readonly record struct Shot(int Damage, Vector2 Direction, float Speed, float Rotation, ICharacterAttacker Attacker, float KnockbackPower, Vector2 Source);
}
