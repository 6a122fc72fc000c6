using System.Numerics;
using Quorvel.Data.Resource;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A gatherable resource of the level (tree, rock, vein), as the gathering tools and the lumberjack reach it:
/// a count of units taken out by hits of the right tool kind, refilled after a delay.
/// </summary>
public interface IResource
{
    /// <summary>Its position in the plane.</summary>
    Vector2 Position { get; }

    ResourceData? Data { get; }

    /// <summary>The networked count of units left.</summary>
    int ResourcesLeft { get; }

    bool IsDepleted { get; }

    /// <summary>The tool kind it asks for.</summary>
    GatheringToolType RequiredTool { get; }

    void SetEnabled(bool enabled);

    /// <summary>Takes one unit without an inventory (the lumberjack); both outputs 0 when nothing was taken.</summary>
    void GatherAnonymously(out int itemId, out int amount);

    /// <summary>A hit of a gathering tool of <paramref name="toolPower"/> for <paramref name="player"/>; a disabled or depleted resource ignores it.</summary>
    void GatherResource(PlayerRef player, int toolPower);
}
