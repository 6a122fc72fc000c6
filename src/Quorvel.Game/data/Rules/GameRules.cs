using Quorvel.Enum;

namespace Quorvel;

/// <summary>The shared rules of damage and teams.</summary>
public static class GameRules
{
    /// <summary>
    /// A damage given as a percentage of the caster's base damage: (raw / 100) × base in single precision,
    /// rounded to the nearest integer with halves to the even neighbour.
    /// </summary>
    public static int GetDamage(int rawDamage, int casterBaseDamage)
    {
        var product = rawDamage / 100f * casterBaseDamage;
        return NumberUtilRounding.ToInt(product);
    }

    public static Team GetOpposingTeam(Team team) => team switch
    {
        Team.Northern => Team.Southern,
        Team.Southern => Team.Northern,
        _ => Team.Neutral,
    };

    /// <summary>"northern" and "southern" exactly (lower case); anything else is Neutral.</summary>
    public static Team TeamStringToEnum(string? team) => team switch
    {
        "northern" => Team.Northern,
        "southern" => Team.Southern,
        _ => Team.Neutral,
    };

    /// <summary>Camera sizes of the views.</summary>
    public static class CameraSize
    {
        public const float PLAYER = 8.5f;
    }
}
