using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>A world object a player can use: a storage, a production station, a broken structure, an NPC with a service.</summary>
public interface IInteractable
{
    /// <summary>The object's world position.</summary>
    Vector2 Position { get; }

    /// <summary>
    /// <paramref name="player"/> uses the object with the character <paramref name="obj"/>. Opening changes no
    /// networked state; the machine that controls the character opens the object's panel.
    /// </summary>
    void Interact(PlayerRef player, NetworkObject? obj);
}
