namespace Quorvel.Gameplay.Manager;

/// <summary>The spawn layout of a map: main spawns per team and the spawn of each flag.</summary>
public interface ISpawnPropertyManager
{
}
