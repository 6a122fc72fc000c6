using System.Globalization;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's road for items that leave the player's containers onto the ground at its feet. It hands
/// each record to the level's ground-drop service; while a level has none the ground takes nothing and the
/// caller keeps the item, so nothing is lost on the way.
/// </summary>
public partial class PlayerItemDrop : NetworkBehaviour, IPlayerItemDrop
{
    /// <summary>How far from the character a drop may land.</summary>
    public const float MAX_DROP_RANGE = 2.0f;

    private static readonly Logger s_log = Log.For<PlayerItemDrop>();

    private IGroundItemDrop? _groundDrop;

    /// <summary>Where drops go; the level's service in the locator when none is set.</summary>
    public IGroundItemDrop? GroundDrop
    {
        get => _groundDrop ?? DependencyManager.Instance?.GroundItemDrop;
        set => _groundDrop = value;
    }

    [Rpc(RpcSources.InputAuthority, RpcTargets.StateAuthority)]
    public partial void RPC_DropItemOnHand(int amount);

    public bool DropItem(StoredItem item)
    {
        if (!HasStateAuthority || !item.IsValid() || Object is not { } obj || GroundDrop is not { } ground)
        {
            return false;
        }

        return ground.TryDropItem(item, Transform.Position, obj.InputAuthority);
    }

    public void DropItem(List<StoredItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (DropItem(items[i]))
            {
                items.RemoveAt(i);
            }
        }
    }

    private void RPC_DropItemOnHandHandler(int amount, RpcInfo info)
    {
        if (!HasStateAuthority || Object is not { } obj || info.Source.IsNone || info.Source != obj.InputAuthority)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "drop request from {0} for the character of {1} refused", info.Source, Object?.InputAuthority));
            return;
        }

        if (Runner?.GetComponent<IPlayerManager>() is { } players && players.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer))
        {
            roomPlayer?.Inventory?.TryDropItemOnHand(amount);
        }
    }
}
