/*
 * Turns a target's sound and blood kinds into string ids by two stateless switches, giving an
 * empty string for unmapped values rather than throwing.
 */
using Quorvel.Enum;

namespace Quorvel.Gameplay.Tool;

/// <summary>The hit sound and blood effect of each kind of target.</summary>
public static class HitUtil
{
    /// <summary>
    /// A new sound kind needs its own arm, or it silently gets the empty id.
    /// </summary>
    public static string GetHitSfx(HitSfxType type) => type switch
    {
        HitSfxType.Flesh => "stab",
        HitSfxType.Bone => "bone_hit",
        HitSfxType.Slime => "slime_hit",
        HitSfxType.Bandit => "bandit_hit",
        _ => string.Empty,
    };

    /// <summary>
    /// Callers must expect an empty id, even from an undefined number cast to the enum.
    /// </summary>
    public static string GetBloodFxId(BloodType type) => type switch
    {
        BloodType.Red => "blood_red",
        BloodType.Green => "blood_green",
        BloodType.White => "blood_white",
        _ => string.Empty,
    };
}
