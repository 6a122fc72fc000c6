namespace Quorvel.Gameplay.Manager;

/// <summary>The per-map configuration of a level.</summary>
public interface ILevelConfigManager
{
}
