using Quorvel.Data;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Swing the gathering tool a number of times: each use its tool reports counts while that item is in hand.</summary>
public class TutorialInstructionKnifeSwing : TutorialInstruction
{
    private Item? _defaultKnife;
    private int _requiredUseTime = 5;
    private int _knifeSwinged;
    private IPlayerGatheringTool? _tool;
    private Action<int>? _onToolUsed;

    /// <summary>The item whose swings count; any gathering tool counts when none is given.</summary>
    public Item? DefaultKnife
    {
        get => _defaultKnife;
        set => _defaultKnife = value;
    }

    public int RequiredUseTime
    {
        get => _requiredUseTime;
        set => _requiredUseTime = value;
    }

    public int KnifeSwinged => _knifeSwinged;

    public void OnToolUsed(int trigger)
    {
        if (_defaultKnife is null || Character?.ToolManager?.SelectedToolItem.ItemId == _defaultKnife.Id)
        {
            _knifeSwinged++;
        }
    }

    public override bool IsDone() => _knifeSwinged >= _requiredUseTime;

    protected override void OnCharacterBound(IPlayerCharacter character)
    {
        _tool = character.ToolManager?.PlayerGatheringTool;
        if (_tool is not null)
        {
            _tool.OnToolUsed += _onToolUsed ??= OnToolUsed;
        }
    }

    protected override void OnCharacterUnbound(IPlayerCharacter character)
    {
        if (_tool is not null && _onToolUsed is not null)
        {
            _tool.OnToolUsed -= _onToolUsed;
        }

        _tool = null;
    }
}
