/*
 * Supplies display names for bots from a table held in memory. Initialize fills the table, and
 * GetRandomNickname fills it on demand if a caller comes first, so both paths go through
 * ConstructNickname. Nothing records which names were handed out, so each draw is independent of
 * earlier ones.
 */
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel;

/// <summary>The persistent table of bot nicknames; it is built in code when initialised and loads nothing.</summary>
public sealed class PlayerBotNicknameManager : PersistentSubSystem<PlayerBotNicknameManager>
{
    /// <summary>
    /// Starts as an empty array, not null, so its length can be tested before initialisation.
    /// </summary>
    private string[] _nicknames = Array.Empty<string>();

    /// <summary>The table in its fixed order (empty until initialised).</summary>
    public IReadOnlyList<string> Nicknames => _nicknames;

    public override void Initialize() => ConstructNickname();

    /// <summary>A uniformly drawn name; two bots may draw the same one.</summary>
    public string GetRandomNickname()
    {
        // Covers a draw made before Initialize; with an empty table the index below would be out
        // of range.
        if (_nicknames.Length == 0)
        {
            ConstructNickname();
        }

        // Relies on Range leaving out its upper bound, since an index equal to the length would be
        // past the last name.
        return _nicknames[UniformRandom.Range(0, _nicknames.Length)];
    }

    /// <summary>
    /// Assigns a whole new array instead of appending, so a repeated call adds no duplicates; a
    /// list obtained earlier from Nicknames remains the old array.
    /// </summary>
    private void ConstructNickname()
    {
        // Names can be added or removed here alone, because the draw takes its range from the
        // array's length.
        _nicknames = new[]
        {
            "SunnyDaze", "LunaLight", "CoolCat", "BreezyBuddy", "HappyCamper", "SmileyFace", "DreamChaser", "StarGazer",
            "SunnySideUp", "ChillPill", "RainbowRider", "PeacefulPanda", "LuckyDuck", "JollyJumper", "FunkyMonkey",
            "EasyBreezy", "CarefreeCloud", "MellowMango", "SunnySideSquad", "BlissfulBreeze", "ShadowStriker",
            "Frostbyte", "IronFist", "PhoenixRising", "ThunderBlade", "Nightshade", "MysticSword", "BlazeRunner",
            "SilverFox", "DarkWraith", "StormBreaker", "CrimsonTide", "NeonNinja", "VoidWalker", "NovaKnight",
            "ElectricEdge", "IceBlast", "SteelSpectre", "Firestorm", "ShadowSerpent", "Avalanche", "StarlightSaber",
            "GhostGunner", "EmberEagle", "Thunderbolt", "FrostFang", "DiamondDagger", "VenomViper", "SolarSword",
            "MidnightMage", "BladeBrawler", "InfernoImp", "StealthStalker", "FrostFire", "ArcaneArcher", "BladeBlitz",
            "DarkDragon", "NovaNebula", "ThunderThorn", "SteelStorm", "FrostFlame", "ShadowShade", "PhoenixPulse",
            "IceIgniter", "NeonNova", "BlazeBlast", "StormSpear", "SilverStrike", "DarkDreamer", "NovaNinja",
            "LightningLancer", "FrozenFury", "SolarStorm", "GhostGuardian", "EmberEmperor", "ThunderingTitan",
            "CrimsonChampion", "NeonNemesis", "ShadowScythe", "FrostFalcon", "IronIgnition", "PhoenixPhantom",
            "MysticMarksman", "ThunderTyrant", "SilverSorcerer", "DarkDefender", "NovaNecromancer", "FrostFlare",
            "BlazeBolt", "StormSeeker", "ShadowSavage", "EmberEmissary", "ThunderousTempest", "CrimsonCyclone",
            "NeonNightmare", "FrostFrenzy", "IronInferno", "PhoenixProdigy",
        };
    }
}
