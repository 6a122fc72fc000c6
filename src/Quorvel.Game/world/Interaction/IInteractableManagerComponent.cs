namespace Quorvel.Gameplay.Manager;

/// <summary>One interaction role of the level's interaction hub: it announces that the local player opened an object of that kind.</summary>
public interface IInteractableManagerComponent<in T>
{
    void Interact(T interactable);
}
