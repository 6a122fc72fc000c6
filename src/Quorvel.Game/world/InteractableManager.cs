using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level service of a map's interactable world objects: repairables, production stations and storages.</summary>
public class InteractableManager : ZorrelModule, IBrokenInteractableManager, IProductionStationManager, IDestroyableStorageManager, IStorageManager
{
    public override void RegisterToDependency()
    {
        if (DependencyManager.Instance is not { } dependencies)
        {
            return;
        }

        dependencies.BrokenInteractableManager = this;
        dependencies.ProductionStationManager = this;
        dependencies.DestroyableStorageManager = this;
        dependencies.StorageManager = this;
    }
}
