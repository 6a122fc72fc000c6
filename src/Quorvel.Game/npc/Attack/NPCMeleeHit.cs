using System.Numerics;
using Quorvel.Const;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// What both NPC melee weapons share: the lunge and hit-box set-up at the start of a swing, the time the box
/// stays open (a <see cref="MeleeHitWindow"/>, as on the players' weapons), and the weapons' hit query, whose
/// box damages each target at most once per swing.
/// </summary>
public sealed class NPCMeleeHit
{
    private const float NEAR_ZERO = 1e-5f;

    private readonly List<LagCompensatedHit> _hits = new(8);
    private readonly List<ICharacterTargetable> _damagedTargets = new(4);
    private MeleeHitWindow _window;

    /// <summary>Centre the box on the projectile point instead of the NPC (template data).</summary>
    public bool SpawnOnProjectilePoint { get; set; } = true;

    /// <summary>Half the box's length, along the swing (template data).</summary>
    public float HitboxLength { get; set; } = 1f;

    /// <summary>Half the box's width, across the swing (template data).</summary>
    public float HitboxWide { get; set; } = 1f;

    /// <summary>The box centre relative to the weapon, fixed when the swing starts.</summary>
    public Vector2 HitboxOffset => _window.Offset;

    /// <summary>The box's turn in degrees, fixed when the swing starts.</summary>
    public float HitboxAngle => _window.Angle;

    /// <summary>Damage of the current swing.</summary>
    public int Damage => _window.Damage;

    /// <summary>Targets the current swing has hit.</summary>
    public IReadOnlyList<ICharacterTargetable> DamagedTargets => _damagedTargets;

    /// <summary>Runs while the box is open.</summary>
    public TickTimer BoxTimer => _window.Timer;

    /// <summary>A timer of <paramref name="frames"/> frames of 1/60 s on the runner's clock, at least one tick.</summary>
    public static TickTimer FramesTimer(NetworkRunner runner, float frames)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return TickTimer.CreateFromTicks(runner, Math.Max(1, TickTimer.SecondsToTicks(frames / 60f, runner.TickRate)));
    }

    /// <summary>Opens the box for <paramref name="frames"/> frames of 1/60 s.</summary>
    public void OpenBox(NetworkRunner runner, float frames) => _window.Open(FramesTimer(runner, frames));

    public void CloseBox() => _window.Close();

    /// <summary>One tick of the box (state authority): it closes when its time is up, and strikes while it is open.</summary>
    public void StepBox(NPCWeapon weapon, NetworkRunner runner)
    {
        if (_window.Tick(runner, _damagedTargets) == MeleeWindowTick.Live)
        {
            BoxHit(weapon);
        }
    }

    /// <summary>
    /// The start of a swing: the body lunges along the aim, the box is placed ahead (or on the NPC) and turned
    /// to the aim, the swing's damage is fixed and its hit list emptied.
    /// </summary>
    public void BeginSwing(NPCWeapon weapon, float force, float duration, int damage)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var look = weapon.Attack?.LookDirection ?? Vector2.Zero;
        var length = look.Length();
        var direction = length > NEAR_ZERO ? look / length : Vector2.Zero;
        weapon.Behaviour?.Movement?.AddForce(force, duration, direction);
        var offset = SpawnOnProjectilePoint && weapon.Attack?.ProjectilePoint is { } point ? point.Position - weapon.Transform.Position : Vector2.Zero;
        _window.Aim(offset, (MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI)) + 90f, damage);
        _damagedTargets.Clear();
    }

    /// <summary>
    /// One tick of the open hit box: every target in it that the attacker may hurt and that this swing has not
    /// hit yet takes the swing's damage.
    /// </summary>
    public void BoxHit(NPCWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (weapon.Runner is not { } runner || weapon.Object is not { IsValid: true } obj || weapon.Attack is not { } attacker)
        {
            return;
        }

        // The weapons' own query: rewound to what the NPC's input authority saw (none: the present), one hit per
        // target and swing however many of its hit boxes the box meets.
        HitQuery.OverlapBox(runner, obj.InputAuthority, weapon.Transform.Position + HitboxOffset, new Vector2(HitboxWide, HitboxLength), HitboxAngle, GameConst.DefaultHit, _hits);
        HitQuery.DamageTargets(_hits, attacker, Damage, _damagedTargets);
    }
}
