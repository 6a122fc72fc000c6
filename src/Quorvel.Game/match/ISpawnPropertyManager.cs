using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>The spawn layout of a map: main spawns per team and the spawn of each flag.</summary>
public interface ISpawnPropertyManager
{
    /// <summary>The first main spawn of the team; none (logged) when there is none.</summary>
    MainSpawnProperty? GetMainSpawn(Team team);

    IReadOnlyList<MainSpawnProperty> MainSpawnProperties { get; }

    /// <summary>The per-flag spawns in the order of the flag line.</summary>
    IReadOnlyList<SpawnProperty> SpawnProperties { get; }

    /// <summary>0 for Northern, else the last index of the per-flag spawns.</summary>
    int GetFinalFlagIndex(Team team);
}
