using Quorvel.Data;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Take the gathering tool in hand: the step gives the tool when the player has none, and is done once it is
/// the selected tool. It is the tutorial's first tool: the class weapon is taken out of the tool slot as the
/// step begins, so the tool goes into an empty slot and the bag stays free for the wood of the next steps
/// (the tutorial has the player make a weapon of their own later).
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

    /// <summary>Whether the step empties the tool slot of any other tool as it begins.</summary>
    protected virtual bool EmptiesToolSlot => true;

    public override void OnEnter()
    {
        _isDone = false;
        var inventory = Driver?.RoomPlayer?.Inventory;
        if (Driver?.SessionRunner is { IsServer: true } && Wanted is { } item)
        {
            if (EmptiesToolSlot)
            {
                TutorialItems.EmptyToolSlotsOfOthers(inventory, item.Id);
            }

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
