using Quorvel.Data.Tool;
using Quorvel.Enum;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// A weapon or tool component of the player character, one per tool kind. The tool manager picks the one
/// whose <see cref="ToolType"/> serves the selected item, initialises it with the item's tool definition and
/// forwards the per-tick input to it (on the state authority and the predicting owner).
/// </summary>
public interface IPlayerTool : IAudioBroadcaster
{
    /// <summary>The tool kind this component serves.</summary>
    ToolType ToolType { get; }

    /// <summary>FIRE: on the press, or every tick it is held when auto-press is on.</summary>
    void InputAttack()
    {
    }

    /// <summary>FIRE released: on the release, or every tick it is up when auto-press is on.</summary>
    void ReleaseAttack()
    {
    }

    /// <summary>The tool left the hand.</summary>
    void Unequip()
    {
    }

    /// <summary>FIRE_2 held, every tick.</summary>
    void InputAltAttack()
    {
    }

    /// <summary>FIRE_2 not held, every tick.</summary>
    void ReleaseAltAttack()
    {
    }

    /// <summary>A weapon skill button held: 1 for the first skill, any other number for the second.</summary>
    void InputSkill(int skillNumber);

    /// <summary>The tool manager selected an item of this kind: read its definition (may run many times a life).</summary>
    void Initialize(ToolScriptableObject toolData);

    void SetManager(IPlayerToolManager manager);

    /// <summary>The tool wants FIRE treated as held every tick.</summary>
    bool AutoPress { get; }

    /// <summary>The character's first weapon-skill cooldown (shared by its tools); not running when ready.</summary>
    TickTimer Skill_1CooldownTimer { get; }

    /// <summary>The character's second weapon-skill cooldown; not running when ready.</summary>
    TickTimer Skill_2CooldownTimer { get; }
}
