using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level service of a map's interactable world objects: repairables, production stations
/// and storages. For now it only takes its four locator slots.
/// </summary>
public class InteractableManager : ZorrelModule, IBrokenInteractableManager, IProductionStationManager, IDestroyableStorageManager, IStorageManager
{
    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) =>
    {
        d.BrokenInteractableManager = m;
        d.ProductionStationManager = m;
        d.DestroyableStorageManager = m;
        d.StorageManager = m;
    });
}
