/*
 * Keeps the inherited MeleeWeapon in step with the tool manager's selection. Attach subscribes to
 * selection and tool-list changes and reads the current selection at once; Detach drops both
 * subscriptions on re-attach and on destroy.
 */
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Tool;

namespace Quorvel.Gameplay.Player;

/// <summary>The swing sounds of the character's selected melee weapon; it follows the tool manager's selection.</summary>
public class PlayerMeleeAnimatorEvent : MeleeAnimatorEvent
{
    private IPlayerToolManager? _toolManager;
    private Action<int>? _onSelected;
    private Action? _onChanged;

    /// <summary>Follows the tool manager's selection from now on.</summary>
    public void Attach(IPlayerToolManager toolManager)
    {
        ArgumentNullException.ThrowIfNull(toolManager);
        Detach();
        _toolManager = toolManager;
        _onSelected ??= OnSelectedToolChanged;
        // Kept in a field so that Detach removes the same delegate that was added.
        _onChanged ??= () => OnSelectedToolChanged(0);
        toolManager.OnToolSelected += _onSelected;
        toolManager.OnToolsChanged += _onChanged;
        OnSelectedToolChanged(toolManager.SelectedToolIndex);
    }

    /// <summary>
    /// The index is ignored and the selection read afresh, so the tools-changed handler can pass 0;
    /// no tool, or a non-melee one, gives null.
    /// </summary>
    public void OnSelectedToolChanged(int index) =>
        MeleeWeapon = _toolManager?.SelectedTool is { } tool && ToolUtil.IsMelee(tool.ToolType) ? tool as IComboMeleeWeapon : null;

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (_toolManager is not null)
        {
            _toolManager.OnToolSelected -= _onSelected;
            _toolManager.OnToolsChanged -= _onChanged;
        }

        _toolManager = null;
    }
}
