using Quorvel.Engine;
using Quorvel.Engine.Navigation;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.NPC;

/// <summary>The path finding and following an NPC steers with: a path agent, the path finder over it and the follower.</summary>
public static class NPCPathParts
{
    public static void AddTo(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<PathAgent>();
        go.AddComponent<CharacterPathfinder>();
        go.AddComponent<NPCPathFollower>();
    }
}
