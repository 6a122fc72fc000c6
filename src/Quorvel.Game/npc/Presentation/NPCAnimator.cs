using System.Numerics;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// Turns an NPC's movement, aim and weapon events into its animator's parameters on every peer. The state
/// authority keeps a replicated facing: toward the target while it has one, else along its velocity once it
/// moves faster than 0.1, else the last facing. Each frame the sprite faces that way and walks at a pace that
/// follows its speed; a lunge plays at normal pace.
/// </summary>
public partial class NPCAnimator : NetworkBehaviour, INPCComponent
{
    /// <summary>Speed below which the NPC counts as standing.</summary>
    public const float MOVING_SPEED = 0.1f;

    /// <summary>Speed at which the walk plays at its authored pace.</summary>
    public const float WALK_PACE_SPEED = 3f;

    private const float NEAR_ZERO = 1e-5f;

    private INPCBehaviour? _behaviour;
    private INPCMovement? _movement;
    private INPCVisual? _visual;
    private INPCTargeting? _targeting;
    private IComboMeleeWeapon? _combo;
    private IMeleeWeapon? _strike;
    private INPCBow? _bow;
    private Action<int, int>? _onMeleeAttack;
    private Action<int, Vector2>? _onSimpleMeleeAttack;
    private Action<bool, Vector2>? _onBowCharged;

    [Networked]
    private partial Vector2 _lastLookDirection { get; set; }

    public bool VelocityAffectAnimationSpeed { get; set; } = true;

    /// <summary>Mirror the sprite by the look direction (template data; sheets whose clips serve every direction).</summary>
    public bool FlipSpriteRenderer { get; set; } = true;

    /// <summary>The sprites face the other way than the mirroring assumes (template data).</summary>
    public bool InverseHorizontal { get; set; }

    public Vector2 LastLookDirection => _lastLookDirection;

    public INPCBehaviour? Behaviour => _behaviour;

    private SpriteAnimator? Sprite => _visual?.Renderer as SpriteAnimator;

    public void SetBehaviour(INPCBehaviour behaviour) => _behaviour = behaviour;

    public override void Spawned()
    {
        _movement = GetComponent<INPCMovement>();
        _visual = GetComponent<INPCVisual>();
        _targeting = GetComponent<INPCTargeting>();
        Unsubscribe();
        _combo = GetComponent<IComboMeleeWeapon>();
        _strike = GetComponent<IMeleeWeapon>();
        _bow = GetComponent<INPCBow>();
        if (_combo is not null)
        {
            _onMeleeAttack ??= MeleeAttack;
            _combo.OnMeleeAttack += _onMeleeAttack;
        }

        if (_strike is not null)
        {
            _onSimpleMeleeAttack ??= SimpleMeleeAttack;
            _strike.OnSimpleMeleeAttack += _onSimpleMeleeAttack;
        }

        if (_bow is not null)
        {
            _onBowCharged ??= BowCharged;
            _bow.OnBowCharged += _onBowCharged;
        }

        if (HasStateAuthority)
        {
            _lastLookDirection = new Vector2(UniformRandom.Range(-1f, 1f), UniformRandom.Range(-1f, 1f));
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority)
        {
            return;
        }

        if (_targeting is { IsTargetExist: true, Target: { } target })
        {
            var to = target.Transform.Position - Transform.Position;
            var length = to.Length();
            _lastLookDirection = length > NEAR_ZERO ? to / length : Vector2.Zero;
        }
        else if (_movement is { } movement && movement.Velocity.Length() > MOVING_SPEED)
        {
            _lastLookDirection = movement.Velocity;
        }
    }

    public override void Render()
    {
        if (Sprite is not { } sprite)
        {
            return;
        }

        // Whatever stands lower on screen covers what stands behind it.
        WorldSorting.Stand(sprite, Transform.Position.Y);
        if (_movement is { IsAddForcing: true })
        {
            sprite.SetFloat(AnimatorConst.WALK_SPEED, 1f);
            return;
        }

        var look = _lastLookDirection;
        sprite.FlipX = FlipSpriteRenderer ? (look.X >= 0f) ^ InverseHorizontal : InverseHorizontal;
        sprite.SetFloat(AnimatorConst.HORIZONTAL, look.X);
        sprite.SetFloat(AnimatorConst.VERTICAL, look.Y);
        var speed = _movement?.Velocity.Length() ?? 0f;
        sprite.SetFloat(AnimatorConst.SPEED, speed);
        sprite.SetFloat(AnimatorConst.WALK_SPEED, VelocityAffectAnimationSpeed && speed > MOVING_SPEED ? speed / WALK_PACE_SPEED : 1f);
    }

    private void MeleeAttack(int comboIndex, int animationHash)
    {
        if (Sprite is not { } sprite)
        {
            return;
        }

        // The attack faces the aim: the directional swing clips are drawn toward where they strike.
        var look = _lastLookDirection;
        sprite.SetInteger(AnimatorConst.COMBO, comboIndex);
        sprite.SetTrigger(animationHash);
        sprite.SetFloat(AnimatorConst.HORIZONTAL, look.X);
        sprite.SetFloat(AnimatorConst.VERTICAL, look.Y);
    }

    private void SimpleMeleeAttack(int animationHash, Vector2 direction)
    {
        if (Sprite is not { } sprite)
        {
            return;
        }

        sprite.SetTrigger(animationHash);
        sprite.SetFloat(AnimatorConst.HORIZONTAL, direction.X);
        sprite.SetFloat(AnimatorConst.VERTICAL, direction.Y);
    }

    private void BowCharged(bool isCharging, Vector2 lookDirection)
    {
        Sprite?.SetBool(AnimatorConst.BOW_CHARGE, isCharging);
        if (HasStateAuthority)
        {
            _lastLookDirection = lookDirection;
        }
    }

    private void Unsubscribe()
    {
        if (_combo is not null && _onMeleeAttack is not null)
        {
            _combo.OnMeleeAttack -= _onMeleeAttack;
        }

        if (_strike is not null && _onSimpleMeleeAttack is not null)
        {
            _strike.OnSimpleMeleeAttack -= _onSimpleMeleeAttack;
        }

        if (_bow is not null && _onBowCharged is not null)
        {
            _bow.OnBowCharged -= _onBowCharged;
        }

        _combo = null;
        _strike = null;
        _bow = null;
    }
}
