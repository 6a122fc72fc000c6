using Quorvel.Data.Tool;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// A tool component that holds a kind's definition and does nothing with the input, so that every tool kind
/// can be selected, held and shown before its weapon exists. A melee kind that can block already raises the
/// block while the alternate attack is held, as its weapon will. The weapon of the kind takes its place.
/// </summary>
public partial class PlaceholderTool : PlayerTool
{
    private ToolScriptableObject? _definition;
    private bool _autoPress;

    /// <summary>The definition the tool manager last initialised this tool with.</summary>
    public ToolScriptableObject? Definition => _definition;

    /// <summary>How many times the tool manager initialised this tool.</summary>
    public int Initializations { get; private set; }

    /// <summary>Whether FIRE counts as held every tick (template value; the gathering kind's is on).</summary>
    public bool AutoPressed
    {
        get => _autoPress;
        set => _autoPress = value;
    }

    public override bool AutoPress => _autoPress;

    public override void InputAltAttack()
    {
        if (_definition is CustomMeleeCombo { CanBlock: true } melee && GetQuality() > 0)
        {
            _playerCharacter?.Block?.StartBlock(melee.BlockPower, melee.DamageBlockStaminaUsage, false);
        }
    }

    public override void ReleaseAltAttack() => _playerCharacter?.Block?.ReleaseBlock(false);

    public override void Initialize(ToolScriptableObject toolData)
    {
        ArgumentNullException.ThrowIfNull(toolData);
        _definition = toolData;
        Initializations++;
    }
}
