using Quorvel.Data.Buff;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Tool;

/// <summary>Finds the buffs the combat data names by key in the run's buff definitions.</summary>
public static class CombatBuffs
{
    /// <summary>The first buff of the key; null for an empty key, an unknown one or before the buffs are loaded.</summary>
    public static CustomBuff? Find(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        var manager = DependencyManager.Instance?.BuffManager as BuffManager ?? BuffManager.Instance;
        return manager?.BuffManagerData.FindByHash(key);
    }
}
