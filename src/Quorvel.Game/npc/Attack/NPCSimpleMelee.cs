using System.Numerics;
using Quorvel.Const;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A melee weapon of single strikes: a pull of the trigger, once the cooldown allows, winds up; when the
/// wind-up ends the NPC lunges and the hit box opens. A target kept in range is struck every cooldown plus
/// wind-up (1 s + 10 frames by default). A strike without a wind-up still lands, one tick after the trigger.
/// </summary>
public partial class NPCSimpleMelee : NPCWeapon, IMeleeWeapon
{
    private readonly NPCMeleeHit _hit = new();
    private string _animationTriggerHash = "Attack";
    private int _animationHash = AnimatorConst.StringToHash("Attack");

    public event Action<int, Vector2>? OnSimpleMeleeAttack;

    [Networked, OnChanged(nameof(AttackDelayTimerChanged))]
    private partial TickTimer _attackDelayTimer { get; set; }

    /// <summary>The hit box's size and placement (template data).</summary>
    public NPCMeleeHit Hit => _hit;

    public int Damage { get; set; } = 20;

    /// <summary>The lunge's push (template data).</summary>
    public float AddForcePower { get; set; } = 30f;

    /// <summary>The lunge's length, seconds.</summary>
    public float AttackDuration { get; set; } = 0.4f;

    /// <summary>Seconds from a strike to the next wind-up.</summary>
    public float Cooldown { get; set; } = 1f;

    /// <summary>Wind-up in frames of 1/60 s.</summary>
    public float AttackDelay { get; set; } = 10f;

    /// <summary>How long the hit box stays open, frames of 1/60 s.</summary>
    public float HitboxDuration { get; set; } = 10f;

    /// <summary>Sound played on every peer with each strike; empty for none.</summary>
    public string AttackSfx { get; set; } = string.Empty;

    public string AnimationTriggerHash
    {
        get => _animationTriggerHash;
        set
        {
            _animationTriggerHash = string.IsNullOrEmpty(value) ? "Attack" : value;
            _animationHash = AnimatorConst.StringToHash(_animationTriggerHash);
        }
    }

    public int AnimationHash => _animationHash;

    public TickTimer AttackDelayTimer => _attackDelayTimer;

    public TickTimer HitboxDamagingTimer => _hit.BoxTimer;

    public override void InputAttack()
    {
        if (!IsCooldownDue || Runner is not { } runner || _attackDelayTimer.IsRunning)
        {
            return;
        }

        _attackDelayTimer = NPCMeleeHit.FramesTimer(runner, AttackDelay);
    }

    public override void Spawned()
    {
        base.Spawned();
        _hit.CloseBox();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnSimpleMeleeAttack = null;
        base.Despawned(runner, hasState);
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        if (_attackDelayTimer.Expired(runner))
        {
            _attackDelayTimer = TickTimer.None;
            _hit.BeginSwing(this, AddForcePower, AttackDuration, Damage);
            StartCooldown(Cooldown);
            _hit.OpenBox(runner, HitboxDuration);
            CountAttack();
            Attack?.AttackLaunched();
        }

        _hit.StepBox(this, runner);
    }

    protected override void AttackLaunchedChanged() => InvokePlayAudio(AttackSfx);

    private void AttackDelayTimerChanged()
    {
        if (_attackDelayTimer.IsRunning)
        {
            OnSimpleMeleeAttack?.Invoke(_animationHash, Attack?.LookDirection ?? Vector2.Zero);
        }
    }
}
