/*
 * Counts casts by polling the two weapon-skill cooldown timers on each update, and is done when
 * the count reaches the required amount. A newly bound character resets the two watches but not
 * the count, so casts made before a fall still count.
 */
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Cast the weapon's skills a number of times; a cast is seen as the start of a weapon-skill cooldown.</summary>
public class TutorialInstructionToolSkill : TutorialInstruction
{
    private TutorialCastWatch _first;
    private TutorialCastWatch _second;
    private int _requiredSkillCastAmount = 2;
    private int _skillCasted;

    public int RequiredSkillCastAmount
    {
        get => _requiredSkillCastAmount;
        set => _requiredSkillCastAmount = value;
    }

    public int SkillCasted => _skillCasted;

    public void OnPlayerSkillCasted() => _skillCasted++;

    public override void OnUpdate()
    {
        if (Character?.ToolManager is not { } tools)
        {
            return;
        }

        if (_first.Started(tools.Skill_1CooldownTimer))
        {
            OnPlayerSkillCasted();
        }

        // Checked apart from the first skill, so two cooldowns that start in the same update count
        // as two casts.
        if (_second.Started(tools.Skill_2CooldownTimer))
        {
            OnPlayerSkillCasted();
        }
    }

    public override bool IsDone() => _skillCasted >= _requiredSkillCastAmount;

    protected override void OnCharacterBound(IPlayerCharacter character)
    {
        _first.Reset();
        _second.Reset();
    }
}
