namespace Quorvel.Gameplay.Manager;

/// <summary>The interaction role of production stations: the production panel opens on <see cref="OnProductionStation"/>.</summary>
public interface IProductionStationManager : IInteractableManagerComponent<ProductionStation>
{
    /// <summary>The local player opened a production station.</summary>
    event Action<ProductionStation>? OnProductionStation;
}
