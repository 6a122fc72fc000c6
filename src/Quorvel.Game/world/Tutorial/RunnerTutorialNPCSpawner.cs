/*
 * Makes and removes tutorial NPCs only through a server runner: a template that is empty or not
 * among the world's templates gives null before Spawn is reached, and a request to despawn a null
 * or dead NPC does nothing.
 */
using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Spawns a step's NPC by its template name through the session's runner, with no input authority.</summary>
public sealed class RunnerTutorialNPCSpawner : ITutorialNPCSpawner
{
    public NetworkObject? SpawnNPC(NetworkRunner runner, string template, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (string.IsNullOrEmpty(template) || !runner.IsServer || !runner.World.Templates.Contains(template))
        {
            return null;
        }

        return runner.Spawn(template, position, 0f, PlayerRef.None);
    }

    public void DespawnNPC(NetworkRunner runner, NetworkObject npc)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (npc is { IsAlive: true } && runner.IsServer)
        {
            runner.Despawn(npc);
        }
    }
}
