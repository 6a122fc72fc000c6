namespace Quorvel.Gameplay.Manager;

/// <summary>The ordered line of capture flags of a map.</summary>
public interface IFlagManager
{
}
