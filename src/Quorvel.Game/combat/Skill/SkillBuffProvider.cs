using Quorvel.Data.Buff;
using Quorvel.Data.Skill;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Skill;

/// <summary>
/// The buff skill: on the state authority it gives its owner the skill's buff once per cooldown. The skill id
/// is not stored, so it never reports a change of skill.
/// </summary>
public partial class SkillBuffProvider : PlayerSkill
{
    private CustomBuff? _buff;

    public SkillBuffProvider()
    {
        SkillBehaviour = SkillBehaviour.BuffProvider;
        SkillDuration = 3f;
    }

    public CustomBuff? Buff => _buff;

    /// <summary>Casts made (presentation follows the launch counter).</summary>
    public int Casts => _launchedCount;

    public override void Set(CustomPlayerSkill skill)
    {
        base.Set(skill);
        if (skill is CustomSkillBuffProvider provider)
        {
            _buff = provider.Buff;
        }

        SetSkillCooldown(skill.Cooldown);
    }

    public override void InputSkill()
    {
        if (!HasStateAuthority || Runner is not { } runner || !_cooldownTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        if (_buff is { } buff)
        {
            Character?.Buff?.AddBuff(buff.BuffId);
        }

        SetTimer();

        // Counted so that every peer shows the cast (the shout and its sound).
        _launchedCount++;
        InvokeOnSkillCasted();
    }

    protected override void SkillLaunched() => ShowCast();
}
