using Quorvel.Framework;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the networked keeper of the map's respawning chests. For now it only announces itself when its
/// object spawns.
/// </summary>
public class RespawnableChestManager : NetworkBehaviour, IRespawnableChestManager
{
    public override void Spawned() => DependencyManager.Register(this, static (d, m) => d.RespawnableChestManager = m);
}
