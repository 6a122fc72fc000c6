using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level service of the gatherable resources: switches them on at match start and shows what a gather left.</summary>
public interface IResourceManager
{
    /// <summary>Shows the resource's name and its units left over it, for the player who gathered.</summary>
    void ShowResourceStatus(IResource resource);

    /// <summary>Announces a gather of <paramref name="player"/> (state authority).</summary>
    void ResourceGathered(IResource resource, PlayerRef player);

    event Action<IResource, PlayerRef>? OnResourceGathered;

    /// <summary>Switches player gathering on or off for every resource of the level.</summary>
    void EnableAll(bool enable);
}
