using System.Numerics;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// What broken structures and broken storages share about being repaired: the request the panel's button
/// sends from the player's machine, the state authority's check of it, and the owed lines written into the
/// networked list that the panel reads.
/// </summary>
public static class RepairRequest
{
    /// <summary>On the player's machine: sends the repair request (<paramref name="rpc"/>) for the local player; false when this machine has none.</summary>
    public static bool Send(NetworkRunner? runner, Action<PlayerRef> rpc)
    {
        ArgumentNullException.ThrowIfNull(rpc);
        if (runner is null || runner.LocalPlayer.IsNone)
        {
            return false;
        }

        rpc(runner.LocalPlayer);
        return true;
    }

    /// <summary>Opening a broken object: only the machine of the player who opened it announces it to <paramref name="role"/> (its panel opens there).</summary>
    public static void Announce<T>(NetworkObject? user, IInteractableManagerComponent<T>? role, T repairable)
    {
        if (user is { HasInputAuthority: true })
        {
            role?.Interact(repairable);
        }
    }

    /// <summary>
    /// State authority: true when the repair request came from <paramref name="player"/> (or the authority itself)
    /// and the player's character stands within <paramref name="range"/> of <paramref name="position"/>; a refusal is logged.
    /// </summary>
    public static bool IsAllowed(NetworkBehaviour target, IPlayerManager? players, PlayerRef player, in RpcInfo info, Vector2 position, float range) =>
        WorldRequest.IsFromPlayer(target, player, info, nameof(BrokenInteractable.RPC_TryRepair))
        && WorldRequest.TryGetCharacterNear(players, player, position, nameof(BrokenInteractable.RPC_TryRepair), out _, range);

    /// <summary>The inventory of the player who pays, or null when the player has no room player.</summary>
    public static IPlayerInventory? PayerInventory(IPlayerManager? players, PlayerRef player) =>
        players is not null && players.TryGetRoomPlayer(player, out var roomPlayer) ? roomPlayer?.Inventory : null;

    /// <summary>State authority, at spawn: writes the authored <paramref name="lines"/> into <paramref name="view"/>, and nothing owed past them.</summary>
    public static void Publish<T>(NetworkArray<NetworkRepairMaterial> view, IReadOnlyList<T> lines, Func<T, NetworkRepairMaterial> owed)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(owed);
        for (var i = 0; i < view.Length; i++)
        {
            view.Set(i, i < lines.Count ? owed(lines[i]) : default);
        }
    }
}
