using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Cast the class skills a number of times; a cast is seen as the start of a skill's cooldown.</summary>
public class TutorialInstructionSkillUsage : TutorialInstruction
{
    private const int MAX_SKILLS = 4;

    private readonly TutorialCastWatch[] _watches = new TutorialCastWatch[MAX_SKILLS];
    private int _requiredSkillCastCount;
    private int _skillCastTime;

    public int RequiredSkillCastCount
    {
        get => _requiredSkillCastCount;
        set => _requiredSkillCastCount = value;
    }

    public int SkillCastTime => _skillCastTime;

    public void OnSkillCasted() => _skillCastTime++;

    public override void OnUpdate()
    {
        if (Character?.SkillManager is not { } skills)
        {
            return;
        }

        var active = skills.ActiveSkills;
        for (var i = 0; i < active.Count && i < MAX_SKILLS; i++)
        {
            if (active[i] is { } skill && _watches[i].Started(skill.CooldownTimer))
            {
                OnSkillCasted();
            }
        }
    }

    public override bool IsDone() => _skillCastTime >= _requiredSkillCastCount;

    protected override void OnCharacterBound(IPlayerCharacter character)
    {
        // A new character's skills start their own timers: look at them afresh.
        for (var i = 0; i < _watches.Length; i++)
        {
            _watches[i].Reset();
        }
    }
}
