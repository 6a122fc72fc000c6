namespace Quorvel.Gameplay.Manager;

/// <summary>The interaction role of broken structures: the repair panel opens on <see cref="OnBrokenInteractable"/>.</summary>
public interface IBrokenInteractableManager : IInteractableManagerComponent<BrokenInteractable>
{
    /// <summary>The local player opened a broken structure.</summary>
    event Action<BrokenInteractable>? OnBrokenInteractable;
}
