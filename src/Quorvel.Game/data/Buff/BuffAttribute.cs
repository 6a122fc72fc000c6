/*
 * Holds one buff's attribute changes as a plain value, which also serves as the running total when
 * several buffs are summed. A total starts from None and is folded through Add, one buff at a
 * time. Equality and hashing cover the same fields as Add, so a new field has to be entered in
 * Add, Equals and GetHashCode together. Being a mutable struct, it is copied on assignment, and
 * changing a copy leaves the source as it was.
 */
using System.Text.Json.Serialization;

namespace Quorvel.Data.Buff;

/// <summary>
/// The attribute changes of a buff, and the sum of the buffs a character holds: numbers add up, flags are
/// ORed. Percentages (regeneration, damage) are in percent; speed is both a percentage of the selected speed
/// and a flat amount, so small values go a long way.
/// </summary>
public struct BuffAttribute : IEquatable<BuffAttribute>
{
    /// <summary>
    /// JsonInclude is needed here and on the fields below because System.Text.Json skips fields by
    /// default, even public ones.
    /// </summary>
    [JsonInclude, JsonPropertyName("hpRegenSpeed")]
    public float HPRegenSpeed;

    [JsonInclude, JsonPropertyName("flatStamina")]
    public int FlatStamina;

    [JsonInclude, JsonPropertyName("staminaRegenSpeed")]
    public float StaminaRegenSpeed;

    [JsonInclude, JsonPropertyName("generalDmg")]
    public float GeneralDmg;

    [JsonInclude, JsonPropertyName("meleeDmg")]
    public float MeleeDmg;

    [JsonInclude, JsonPropertyName("rangedDmg")]
    public float RangedDmg;

    [JsonInclude, JsonPropertyName("magicDmg")]
    public float MagicDmg;

    /// <summary>
    /// ORed in Add, so a total shows that at least one buff sets the flag but not how many;
    /// removing a buff means summing the remaining ones again.
    /// </summary>
    [JsonInclude, JsonPropertyName("bleeding")]
    public bool Bleeding;

    /// <summary>
    /// A whole number that adds up across buffs, unlike the Bleeding flag;
    /// CustomBuff.GetDescription prints it with a percent sign.
    /// </summary>
    [JsonInclude, JsonPropertyName("poison")]
    public int Poison;

    [JsonInclude, JsonPropertyName("fire")]
    public int Fire;

    [JsonInclude, JsonPropertyName("disableWalk")]
    public bool DisableWalk;

    [JsonInclude, JsonPropertyName("disableRun")]
    public bool DisableRun;

    /// <summary>
    /// Signed: buffs of -10 and 25 add up to 15, and CustomBuff.GetDescription prints a negative
    /// value with its minus sign.
    /// </summary>
    [JsonInclude, JsonPropertyName("moveSpeed")]
    public float MoveSpeed;

    [JsonInclude, JsonPropertyName("zoomOut")]
    public float ZoomOut;

    [JsonInclude, JsonPropertyName("armor")]
    public int Armor;

    [JsonInclude, JsonPropertyName("flatArmor")]
    public int FlatArmor;

    /// <summary>
    /// All numbers zero and all flags false, which makes it the neutral start of a sum: Add(None,
    /// x) equals x.
    /// </summary>
    public static BuffAttribute None => default;

    /// <summary>The sum of two attribute sets: numbers added, flags ORed.</summary>
    public static BuffAttribute Add(BuffAttribute initial, BuffAttribute addition) => new()
    {
        HPRegenSpeed = initial.HPRegenSpeed + addition.HPRegenSpeed,
        FlatStamina = initial.FlatStamina + addition.FlatStamina,
        StaminaRegenSpeed = initial.StaminaRegenSpeed + addition.StaminaRegenSpeed,
        GeneralDmg = initial.GeneralDmg + addition.GeneralDmg,
        MeleeDmg = initial.MeleeDmg + addition.MeleeDmg,
        RangedDmg = initial.RangedDmg + addition.RangedDmg,
        MagicDmg = initial.MagicDmg + addition.MagicDmg,
        Bleeding = initial.Bleeding || addition.Bleeding,
        Poison = initial.Poison + addition.Poison,
        Fire = initial.Fire + addition.Fire,
        DisableWalk = initial.DisableWalk || addition.DisableWalk,
        DisableRun = initial.DisableRun || addition.DisableRun,
        MoveSpeed = initial.MoveSpeed + addition.MoveSpeed,
        ZoomOut = initial.ZoomOut + addition.ZoomOut,
        Armor = initial.Armor + addition.Armor,
        FlatArmor = initial.FlatArmor + addition.FlatArmor,
    };

    /// <summary>
    /// Floats are compared with Equals, not ==, so NaN equals NaN and a value always equals itself.
    /// There is no tolerance: totals summed in a different order may differ by rounding and compare
    /// unequal.
    /// </summary>
    public readonly bool Equals(BuffAttribute other) =>
        HPRegenSpeed.Equals(other.HPRegenSpeed) && FlatStamina == other.FlatStamina
        && StaminaRegenSpeed.Equals(other.StaminaRegenSpeed) && GeneralDmg.Equals(other.GeneralDmg)
        && MeleeDmg.Equals(other.MeleeDmg) && RangedDmg.Equals(other.RangedDmg) && MagicDmg.Equals(other.MagicDmg)
        && Bleeding == other.Bleeding && Poison == other.Poison && Fire == other.Fire && DisableWalk == other.DisableWalk
        && DisableRun == other.DisableRun && MoveSpeed.Equals(other.MoveSpeed) && ZoomOut.Equals(other.ZoomOut)
        && Armor == other.Armor && FlatArmor == other.FlatArmor;

    public override readonly bool Equals(object? obj) => obj is BuffAttribute other && Equals(other);

    /// <summary>
    /// HashCode.Combine takes at most eight values, so the sixteen fields are hashed as two groups
    /// of eight and then combined. The result is seeded per process and must not be stored or sent
    /// to another machine.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(HashCode.Combine(HPRegenSpeed, FlatStamina, StaminaRegenSpeed, GeneralDmg, MeleeDmg, RangedDmg, MagicDmg, Bleeding),
            HashCode.Combine(Poison, Fire, DisableWalk, DisableRun, MoveSpeed, ZoomOut, Armor, FlatArmor));

    public static bool operator ==(BuffAttribute a, BuffAttribute b) => a.Equals(b);

    public static bool operator !=(BuffAttribute a, BuffAttribute b) => !a.Equals(b);
}
