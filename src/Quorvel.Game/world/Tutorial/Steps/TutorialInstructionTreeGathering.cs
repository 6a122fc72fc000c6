using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Chop a tree bare: the tree is switched on and highlighted, and the step is done when it has nothing left.
/// On leaving, a player who carries less wood than the free amount is topped up to it, so that the repair
/// that follows can always be paid.
/// </summary>
public class TutorialInstructionTreeGathering : TutorialInstruction
{
    private IResource? _tree;
    private GameObject? _highlighter;
    private Item? _wood;
    private int _freeWoodAmount;

    public IResource? Tree
    {
        get => _tree;
        set => _tree = value;
    }

    public GameObject? Highlighter
    {
        get => _highlighter;
        set => _highlighter = value;
    }

    public Item? Wood
    {
        get => _wood;
        set => _wood = value;
    }

    public int FreeWoodAmount
    {
        get => _freeWoodAmount;
        set => _freeWoodAmount = Math.Max(0, value);
    }

    public override void OnEnter()
    {
        if (Driver?.SessionRunner is { IsServer: true })
        {
            _tree?.SetEnabled(true);
        }

        _highlighter?.SetActive(true);
    }

    public override void OnExit()
    {
        _highlighter?.SetActive(false);
        if (_wood is null || _freeWoodAmount <= 0 || Driver?.SessionRunner is not { IsServer: true } || Driver.RoomPlayer?.Inventory is not { } inventory)
        {
            return;
        }

        var carried = 0;
        while (carried < _freeWoodAmount && inventory.Contains(_wood.Id, carried + 1))
        {
            carried++;
        }

        if (carried < _freeWoodAmount)
        {
            inventory.TryAddQualityItemIgnoreSlot(_wood.Id, _freeWoodAmount - carried, true, true, 1);
        }
    }

    /// <summary>Done when the tree is bare; a step without a tree has nothing to wait for.</summary>
    public override bool IsDone() => _tree is null || _tree.ResourcesLeft <= 0;
}
