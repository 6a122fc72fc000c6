namespace Quorvel.Gameplay.Manager;

/// <summary>The owner's source of the per-tick input record.</summary>
public interface IPlayerInputProvider
{
}
