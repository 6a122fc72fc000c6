using System.Text.Json.Serialization;

namespace Quorvel.Data.Combat;

/// <summary>
/// The tunable numbers of the player's weapons, skills and projectiles that the item definitions do not hold:
/// each tool kind's weapon skills, and every projectile and area template by its template name (the
/// templates are registered from these entries). A field the file leaves out keeps the default written in its
/// class. World units and seconds throughout.
/// </summary>
public sealed class CombatData
{
    /// <summary>The file the numbers are read from.</summary>
    public const string KEY = "CombatData";

    [JsonPropertyName("sword")]
    public SwordData Sword { get; set; } = new();

    [JsonPropertyName("dagger")]
    public DaggerData Dagger { get; set; } = new();

    [JsonPropertyName("battleaxe")]
    public BattleaxeData Battleaxe { get; set; } = new();

    [JsonPropertyName("spear")]
    public SpearData Spear { get; set; } = new();

    [JsonPropertyName("bow")]
    public BowData Bow { get; set; } = new();

    [JsonPropertyName("gathering")]
    public GatheringToolData Gathering { get; set; } = new();

    [JsonPropertyName("fireStaff")]
    public StaffData FireStaff { get; set; } = new();

    [JsonPropertyName("fireStaffSkills")]
    public FireStaffData FireStaffSkills { get; set; } = new();

    [JsonPropertyName("lightningStaff")]
    public StaffData LightningStaff { get; set; } = new();

    [JsonPropertyName("lightningStaffSkills")]
    public LightningStaffData LightningStaffSkills { get; set; } = new();

    [JsonPropertyName("skills")]
    public SkillTuningData Skills { get; set; } = new();

    [JsonPropertyName("fallingProjectiles")]
    public Dictionary<string, FallingProjectileData> FallingProjectiles { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("boomerangs")]
    public Dictionary<string, BoomerangData> Boomerangs { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("magicBalls")]
    public Dictionary<string, MagicBallData> MagicBalls { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("explosions")]
    public Dictionary<string, MagicExplosionData> Explosions { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("firenados")]
    public Dictionary<string, FirenadoData> Firenados { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("skyStrikes")]
    public Dictionary<string, LightningSkyData> SkyStrikes { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("summons")]
    public Dictionary<string, SummonData> Summons { get; set; } = new(StringComparer.Ordinal);
}
