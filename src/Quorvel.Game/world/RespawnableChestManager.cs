using Quorvel.Framework;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>The networked keeper of the map's respawning chests; it announces itself when its object spawns.</summary>
public class RespawnableChestManager : NetworkBehaviour, IRespawnableChestManager
{
    public override void Spawned()
    {
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.RespawnableChestManager = this;
        }
    }
}
