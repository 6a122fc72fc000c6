namespace Quorvel.Gameplay.Manager;

/// <summary>The loot service's contract; it has no operations.</summary>
public interface ILootDropManager
{
}
