using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Bots;

/// <summary>The shipped definitions the bots need (classes, items, tools, skills, the character's numbers, nicknames) in the run's data services.</summary>
internal sealed class BotContent : IDisposable
{
    private readonly TestContent _content = new();

    public BotContent()
    {
        foreach (var key in CharacterRig.Keys)
        {
            _content.CopyShipped(key);
        }

        new ItemManager().InvokeInitialize();
        new ToolManager().InvokeInitialize();
        new ArmorManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new SkillSystem().InvokeInitialize();
        new PlayerClassDataManager().InvokeInitialize();
        new PlayerLevelManager().InvokeInitialize();
        new PlayerBotNicknameManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();
    }

    public string Root => _content.Root;

    public void Dispose()
    {
        ItemManager.DisposeSingleton();
        ToolManager.DisposeSingleton();
        ArmorManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        SkillSystem.DisposeSingleton();
        PlayerClassDataManager.DisposeSingleton();
        PlayerLevelManager.DisposeSingleton();
        PlayerBotNicknameManager.DisposeSingleton();
        _content.Dispose();
    }
}
