using Quorvel.Data;
using Quorvel.Engine;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Make a weapon at the station: done once the player holds more of it than when the step began (carried, in
/// the hand or in a tool slot), so a weapon the class already gave does not count as made.
/// </summary>
public class TutorialInstructionSwordCrafting : TutorialInstruction
{
    private Item? _weapon;
    private GameObject? _highlighter;
    private bool _isDone;
    private int _heldAtEntry;

    public Item? Weapon
    {
        get => _weapon;
        set => _weapon = value;
    }

    public GameObject? Highlighter
    {
        get => _highlighter;
        set => _highlighter = value;
    }

    public override void OnEnter()
    {
        _isDone = false;
        _heldAtEntry = _weapon is null ? 0 : TutorialItems.CountHeld(Driver?.RoomPlayer?.Inventory, _weapon.Id);
        _highlighter?.SetActive(true);
    }

    public override void OnUpdate() => OnInventoryUpdatedServer();

    public override void OnExit() => _highlighter?.SetActive(false);

    public override bool IsDone() => _isDone;

    public void OnInventoryUpdatedServer() => _isDone |= _weapon is null || TutorialItems.CountHeld(Driver?.RoomPlayer?.Inventory, _weapon.Id) > _heldAtEntry;
}
