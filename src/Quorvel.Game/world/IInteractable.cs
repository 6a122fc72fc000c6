using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay;

/// <summary>A world object a player can use; the interact ray finds it on the parent of the collider it hits.</summary>
public interface IInteractable
{
    /// <summary>Where the interaction prompt is shown.</summary>
    Vector2 Position { get; }

    /// <summary>The player uses the object with the given character.</summary>
    void Interact(PlayerRef player, NetworkObject? character);
}
