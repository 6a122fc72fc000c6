using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// Class definitions for the match rules, loaded into the run's class service: an ordinary free class
/// (Swordsman 1, the default), an ordinary class that costs battle points (Rogue 4) and a special class
/// capped at one per team (Champion 5).
/// </summary>
internal sealed class MatchContent : IDisposable
{
    public const int SWORDSMAN = 1;
    public const int ROGUE = 4;
    public const int CHAMPION = 5;
    public const int ROGUE_COST = 10;
    public const int CHAMPION_COST = 20;

    private const string Items = """
        { "datas": [ { "id": 10, "hash": "swd_wd", "type": "Tool", "maxStack": 1, "displayName": "Sword" } ] }
        """;

    private const string Tools = """
        { "datas": [ { "kind": "melee", "item": "swd_wd", "toolType": "Sword" } ], "melees": [ "swd_wd" ] }
        """;

    private const string Classes = """
        { "datas": [
            { "id": 1, "displayName": "Swordsman", "weapon": "swd_wd", "cost": 0 },
            { "id": 4, "displayName": "Rogue", "weapon": "swd_wd", "cost": 10 },
            { "id": 5, "displayName": "Champion", "weapon": "swd_wd", "isSpecial": true, "cost": 20, "maxNumberInPlay": 1 }
          ], "botClasses": [ 1 ] }
        """;

    private readonly TestContent _content = new();

    public MatchContent()
    {
        _content.Write("ItemDataContainer", Items).Write("BuffManagerData", "{}").Write("ToolDataContainer", Tools)
            .Write("PlayerSkillDataContainer", """{ "datas": [] }""").Write("PlayerClassDataContainer", Classes);
        new PlayerClassDataManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();
    }

    public string Root => _content.Root;

    public void Dispose()
    {
        PlayerClassDataManager.DisposeSingleton();
        _content.Dispose();
    }
}
