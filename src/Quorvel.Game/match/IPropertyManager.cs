namespace Quorvel.Gameplay.Manager;

/// <summary>Decides on each machine what the local player sees during a match.</summary>
public interface IPropertyManager
{
}
