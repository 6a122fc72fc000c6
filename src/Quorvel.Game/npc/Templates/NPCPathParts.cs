using Quorvel.Engine;
using Quorvel.Engine.Navigation;

namespace Quorvel.Gameplay.NPC;

/// <summary>The path finding and following an NPC steers with: a path agent and the follower over it.</summary>
public static class NPCPathParts
{
    public static void AddTo(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<PathAgent>();
        go.AddComponent<NPCPathFollower>();
    }
}
