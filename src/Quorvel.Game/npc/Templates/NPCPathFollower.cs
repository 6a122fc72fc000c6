using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The path following an NPC steers with: the character's waypoint following over the path finder on the
/// same object. An NPC that leaves the session also drops the search still in flight, so the scene's path
/// finding spends no more work on it.
/// </summary>
public class NPCPathFollower : CharacterPathfinderController
{
    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        (Pathfinder as CharacterPathfinder)?.Cancel();
    }
}
