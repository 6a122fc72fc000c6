using Quorvel.Data;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Take the gathering tool in hand: the step gives the tool when the player has none, and is done once it is
/// the selected tool.
/// </summary>
public class TutorialInstructionEquipKnife : TutorialInstruction
{
    private Item? _stoneKnife;
    private bool _isDone;
    private IInventory? _inventory;
    private Action? _onUpdated;

    public Item? StoneKnife
    {
        get => _stoneKnife;
        set => _stoneKnife = value;
    }

    /// <summary>The item the step asks for.</summary>
    protected Item? Wanted => _stoneKnife;

    public override void OnEnter()
    {
        _isDone = false;
        var inventory = Driver?.RoomPlayer?.Inventory;
        if (Driver?.SessionRunner is { IsServer: true } && Wanted is { } item)
        {
            TutorialItems.GiveIfMissing(inventory, item.Id);
        }

        Listen(inventory);
    }

    public override void OnExit() => Listen(null);

    public override void OnUpdate() => OnInventoryUpdatedServer();

    public override bool IsDone() => _isDone;

    /// <summary>The player's items changed (or a tick went by): is the item in hand now?</summary>
    public void OnInventoryUpdatedServer() => _isDone |= Wanted is null || TutorialItems.IsSelected(Character, Wanted.Id);

    private void Listen(IInventory? inventory)
    {
        if (_inventory is not null && _onUpdated is not null)
        {
            _inventory.OnInventoryUpdatedServer -= _onUpdated;
        }

        _inventory = inventory;
        if (inventory is not null)
        {
            inventory.OnInventoryUpdatedServer += _onUpdated ??= OnInventoryUpdatedServer;
        }
    }
}
