namespace Quorvel.Const;

/// <summary>
/// Keys of the definition files that components hold rather than subsystems (maps, world objects, launch and
/// presentation settings); like the subsystems' keys they are exact and case-sensitive.
/// </summary>
public static class DefinitionKeys
{
    public const string KEY_GAMEMODE_MAP_DATA_CONTAINER = "GamemodeMapDataContainer";
    public const string KEY_RESOURCE_DATA_CONTAINER = "ResourceDataContainer";
    public const string KEY_PRODUCTION_STATION_DATA_CONTAINER = "ProductionStationDataContainer";
    public const string KEY_LOOT_TABLE_CONTAINER = "LootTableContainer";
    public const string KEY_MERCHANT_OFFER_CONTAINER = "MerchantOfferContainer";
    public const string KEY_BUFF_PROCESSOR_DATA = "BuffProcessorData";
    public const string KEY_HEADLESS_SERVER_CONFIG = "HeadlessServerConfig";
    public const string KEY_FLAG_ICON_CONFIG = "FlagIconConfig";
    public const string KEY_FLAG_ICON_DATA = "FlagIconData";
    public const string KEY_MATCH_COUNTDOWN_SFX_CONFIG = "MatchCountdownSFXConfig";
    public const string KEY_GUI_GAME_PLATFORM = "GUIGamePlatform";
    public const string KEY_PLAYER_CHARACTER_DATA = "PlayerCharacterData";
}
