using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The match manager's request that kills the asking player's own character (the pause menu's respawn): sent
/// to the state authority, which acts only when the request's source is the player it names.
/// </summary>
public interface IMatchManagerDespawn
{
    /// <summary>Asks the state authority to end <paramref name="player"/>'s current character.</summary>
    void RPC_Despawn(PlayerRef player);
}
