namespace Quorvel.Gameplay.Manager;

/// <summary>The repairable objects of a map.</summary>
public interface IBrokenInteractableManager
{
}
