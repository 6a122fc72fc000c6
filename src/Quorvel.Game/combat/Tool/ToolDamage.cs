using Quorvel.Enum;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The damage rules of the player's weapons. The bonuses of the buffs are flat points added to the weapon's
/// base damage; a hit's damage is a percentage of that full base. Sums and products are formed in single
/// precision and rounded to the nearest integer with halves to the even neighbour.
/// </summary>
public static class ToolDamage
{
    /// <summary>The buff bonus that hits of <paramref name="buff"/> add (0 without buffs).</summary>
    public static float KindBonus(ICharacterBuffAddition? buffs, WeaponBuff buff) => buffs is null ? 0f : buff switch
    {
        WeaponBuff.Melee => buffs.MeleeDmg,
        WeaponBuff.Ranged => buffs.RangedDmg,
        WeaponBuff.Magic => buffs.MagicDmg,
        _ => 0f,
    };

    /// <summary>The base damage plus the rounded sum of the general and the kind's bonus.</summary>
    public static int FullBaseDamage(int baseDamage, float generalDmg, float kindDmg)
    {
        var bonus = generalDmg + kindDmg;
        return Saturate((long)baseDamage + NumberUtilRounding.ToInt(bonus));
    }

    public static int FullBaseDamage(int baseDamage, ICharacterBuffAddition? buffs, WeaponBuff buff) =>
        FullBaseDamage(baseDamage, buffs?.GeneralDmg ?? 0f, KindBonus(buffs, buff));

    /// <summary>round((hitDamage / 100) × fullBaseDamage): a hit of 100 deals the full base, 50 half of it.</summary>
    public static int FinalDamage(int hitDamage, int fullBaseDamage)
    {
        var share = hitDamage / 100f;
        var product = share * fullBaseDamage;
        return NumberUtilRounding.ToInt(product);
    }

    /// <summary>The damage of a bow shot at a normalised charge: from <paramref name="lowest"/> to <paramref name="highest"/> percent.</summary>
    public static int ChargedHitDamage(int lowest, int highest, float normalizedCharge)
    {
        var t = float.IsFinite(normalizedCharge) ? Math.Clamp(normalizedCharge, 0f, 1f) : 0f;
        var value = lowest + ((highest - lowest) * t);
        return NumberUtilRounding.ToInt(value);
    }

    private static int Saturate(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
}
