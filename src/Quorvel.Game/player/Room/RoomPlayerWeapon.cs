using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>The item id of the class weapon, which the tool manager equips when a character spawns.</summary>
public partial class RoomPlayerWeapon : NetworkBehaviour, IRoomPlayerWeapon
{
    [Networked]
    private partial int _equippedItemId { get; set; }

    public int EquippedItemId => _equippedItemId;

    public void SetEquippedTool(int itemId) => _equippedItemId = itemId;
}
