namespace Quorvel.Const;

/// <summary>The keys the persistent data subsystems load their definition containers by (exact, case-sensitive).</summary>
public static class AddressablePathConst
{
    public const string KEY_ITEM_DATA_CONTAINER = "ItemDataContainer";
    public const string KEY_TOOL_DATA_CONTAINER = "ToolDataContainer";
    public const string KEY_ARMOR_DATA_CONTAINER = "ArmorDataContainer";
    public const string KEY_PLAYER_SKILL_DATA_CONTAINER = "PlayerSkillDataContainer";
    public const string KEY_BUFF_MANAGER_DATA = "BuffManagerData";
    public const string KEY_CONSUMABLE_DATA_CONTAINER = "ConsumableDataContainer";
    public const string KEY_NPC_METADATA_CONTAINER = "NPCMetadataContainer";
    public const string KEY_COLOR_DATA_CONTAINER = "ColorDataContainer";
    public const string KEY_LOOT_DROP_PREFAB_DATA = "LootDropPrefabData";
    public const string KEY_PLAYER_LEVEL_MANAGER_DATA = "PlayerLevelManagerData";
    public const string KEY_PLAYER_CLASS_DATA_CONTAINER = "PlayerClassDataContainer";

    /// <summary>The particle effects of the particle manager; an editor-set container elsewhere, a file here.</summary>
    public const string KEY_PARTICLE_DATA_CONTAINER = "ParticleDataContainer";
}
