using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>How the tutorial's steps bring the NPCs they fight into the world and take them out again.</summary>
public interface ITutorialNPCSpawner
{
    /// <summary>State authority: the NPC of <paramref name="template"/> at <paramref name="position"/>; null when it cannot be made.</summary>
    NetworkObject? SpawnNPC(NetworkRunner runner, string template, Vector2 position);

    /// <summary>State authority: removes an NPC a step made.</summary>
    void DespawnNPC(NetworkRunner runner, NetworkObject npc);
}
