using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// The run's data services a real player character reads (items, tools, armour, buffs, skills, classes and
/// levels), started and stopped together so that no fixture forgets one or leaves one behind for the next test.
/// </summary>
internal static class CharacterServices
{
    /// <summary>Starts the services over the content the caller has laid out; load that content after this.</summary>
    public static void Start()
    {
        new ItemManager().InvokeInitialize();
        new ToolManager().InvokeInitialize();
        new ArmorManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new SkillSystem().InvokeInitialize();
        new PlayerClassDataManager().InvokeInitialize();
        new PlayerLevelManager().InvokeInitialize();
    }

    public static void Stop()
    {
        ItemManager.DisposeSingleton();
        ToolManager.DisposeSingleton();
        ArmorManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        SkillSystem.DisposeSingleton();
        PlayerClassDataManager.DisposeSingleton();
        PlayerLevelManager.DisposeSingleton();
    }
}
