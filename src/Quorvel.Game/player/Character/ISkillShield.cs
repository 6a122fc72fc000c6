namespace Quorvel.Gameplay.Player;

/// <summary>The shield skill of the character, which the health asks before block and armour.</summary>
public interface ISkillShield
{
    /// <summary>
    /// Takes a hit on the shield: with no shield health left remaining = damage (false); otherwise remaining =
    /// damage - shield health (negative when the shield was stronger), true when the shield took the whole hit.
    /// </summary>
    bool TryShieldDamage(int damage, out int remainingDamage);
}
