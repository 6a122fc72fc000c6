using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A melee weapon of single strikes: a pull of the trigger, once the cooldown allows, winds up; when the
/// wind-up ends the NPC lunges and the hit box opens. A target kept in range is struck every cooldown plus
/// wind-up (1 s + 10 frames by default). A strike without a wind-up still lands, one tick after the trigger.
/// </summary>
public partial class NPCSimpleMelee : NPCMeleeWeapon, IMeleeWeapon
{
    public event Action<int, Vector2>? OnSimpleMeleeAttack;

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

    public override void InputAttack()
    {
        if (!IsCooldownDue || Runner is not { } runner || IsWindingUp)
        {
            return;
        }

        WindUp(runner, AttackDelay);
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnSimpleMeleeAttack = null;
        base.Despawned(runner, hasState);
    }

    protected override void Swing(NetworkRunner runner)
    {
        Hit.BeginSwing(this, AddForcePower, AttackDuration, Damage);
        StartCooldown(Cooldown);
        Hit.OpenBox(runner, HitboxDuration);
        CountAttack();
        Attack?.AttackLaunched();
    }

    protected override void AttackLaunchedChanged() => InvokePlayAudio(AttackSfx);

    /// <summary>Every peer: the strike's animation toward the aim.</summary>
    protected override void WindUpStarted() => OnSimpleMeleeAttack?.Invoke(AnimationHash, Attack?.LookDirection ?? Vector2.Zero);
}
