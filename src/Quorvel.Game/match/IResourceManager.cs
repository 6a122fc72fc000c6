namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that holds the gatherable resources of a map.</summary>
public interface IResourceManager
{
    /// <summary>Switches every resource of the level on or off (the match switches them on when it starts).</summary>
    void EnableAll(bool enable);
}
