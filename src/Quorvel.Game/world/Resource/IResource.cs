using System.Numerics;
using Quorvel.Data.Resource;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>A gatherable object of the level: a count of units that the right tool takes out and that refills after a delay.</summary>
public interface IResource
{
    Vector2 Position { get; }

    ResourceData? Data { get; }

    /// <summary>The networked count of units left.</summary>
    int ResourcesLeft { get; }

    bool IsDepleted { get; }

    GatheringToolType RequiredTool { get; }

    /// <summary>Switches player gathering on or off on this machine (the lumberjack's gathering ignores it).</summary>
    void SetEnabled(bool enabled);

    /// <summary>State authority: takes one unit for a gatherer without an inventory (the lumberjack); 0 and 0 when nothing was taken.</summary>
    void GatherAnonymously(out int itemId, out int amount);

    /// <summary>A gathering hit of <paramref name="player"/> with a tool of <paramref name="toolPower"/>; the state authority's result counts.</summary>
    void GatherResource(PlayerRef player, int toolPower);
}
