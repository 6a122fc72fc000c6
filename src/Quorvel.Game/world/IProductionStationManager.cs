namespace Quorvel.Gameplay.Manager;

/// <summary>The production stations of a map.</summary>
public interface IProductionStationManager
{
}
