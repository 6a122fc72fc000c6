using Quorvel.Engine;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Tool;

/// <summary>The thrown spear: a falling projectile that also pushes its victim away from the throw and stuns it.</summary>
public partial class ThrowingSpear : FallingProjectile
{
    /// <summary>The push the victim last received from this spear (state authority).</summary>
    public KnockbackData LastKnockback { get; private set; }

    public override void PreDamageCharacter(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GameObject.GetComponent<ICharacterKnockback>() is { } knockback)
        {
            LastKnockback = KnockbackData.Create(Settings.KnockbackPower, LastSourcePos, Settings.StunDuration);
            knockback.ApplyKnockback(LastKnockback);
        }
    }
}
