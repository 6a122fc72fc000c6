using Quorvel.Engine;

namespace Quorvel.Gameplay.NPC;

/// <summary>The path finding and following an NPC steers with.</summary>
public static class NPCPathParts
{
    public static void AddTo(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
    }
}
