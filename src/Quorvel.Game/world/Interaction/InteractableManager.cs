using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level's interaction hub: the four interaction roles in one module. World objects call the matching
/// <c>Interact</c> on the machine that controls the interacting character, and the in-match panels listen.
/// The hub keeps no state and changes nothing itself; with nobody listening an interaction does nothing.
/// </summary>
public class InteractableManager : ZorrelModule, IBrokenInteractableManager, IProductionStationManager, IDestroyableStorageManager, IStorageManager
{
    public event Action<IStorage>? OnStorage;

    public event Action<ProductionStation>? OnProductionStation;

    public event Action<BrokenInteractable>? OnBrokenInteractable;

    public event Action<DestroyableStorage>? OnDestroyableStorage;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) =>
    {
        d.BrokenInteractableManager = m;
        d.ProductionStationManager = m;
        d.DestroyableStorageManager = m;
        d.StorageManager = m;
    });

    public void Interact(IStorage interactable) => OnStorage?.Invoke(interactable);

    public void Interact(ProductionStation interactable) => OnProductionStation?.Invoke(interactable);

    public void Interact(BrokenInteractable interactable) => OnBrokenInteractable?.Invoke(interactable);

    public void Interact(DestroyableStorage interactable) => OnDestroyableStorage?.Invoke(interactable);

    protected override void OnDestroy()
    {
        OnStorage = null;
        OnProductionStation = null;
        OnBrokenInteractable = null;
        OnDestroyableStorage = null;
    }
}
