/*
 * Checks that a pair of skills never ends up with two of the same behaviour, whether it is changed
 * by a setter or by a swap. The static skills serve as fixed samples, and no test changes them.
 */
using Quorvel.Data.Config;
using Quorvel.Data.Skill;
using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.Tests.Data;

/// <summary>A configured skill pair refuses two skills of one behaviour.</summary>
public sealed class PlayerSkillConfigTests
{
    /// <summary>
    /// This skill and the next share a behaviour but differ in id, which separates checks by
    /// behaviour from checks by id.
    /// </summary>
    private static readonly CustomPlayerSkill s_ball = new CustomSkillMagicBall { _skillId = 1, _behaviourType = SkillBehaviour.Magicball };
    private static readonly CustomPlayerSkill s_otherBall = new CustomSkillMagicBall { _skillId = 2, _behaviourType = SkillBehaviour.Magicball };
    private static readonly CustomPlayerSkill s_shield = new CustomSkillShield { _skillId = 4, _behaviourType = SkillBehaviour.Shield };
    private static readonly CustomPlayerSkill s_buff = new CustomSkillBuffProvider { _skillId = 6, _behaviourType = SkillBehaviour.BuffProvider };

    [Fact]
    public void SwapSkillExchangesAValidPair()
    {
        var config = new PlayerSkillConfig(s_ball, s_shield);

        // Both slots have to change together: putting the shield in slot 1 while slot 2 still
        // holds it would be refused, as the next test shows.
        config.SwapSkill();

        Assert.Equal(4, config.Skill_1);
        Assert.Equal(1, config.Skill_2);
    }

    [Fact]
    public void ASkillOfTheOtherSlotsBehaviourIsRefusedWithTheViolationError()
    {
        var config = new PlayerSkillConfig(s_ball, s_shield);
        using var capture = Log.Capture();

        config.SetSkill_1(s_shield);

        Assert.Equal("[PlayerSkillConfig]: Set Skill Behaviour Violation!", Assert.Single(capture.Lines));
        Assert.Equal(1, config.Skill_1);
        Assert.Equal(4, config.Skill_2);
    }

    [Fact]
    public void SettingEitherSlotKeepsTheOther()
    {
        var config = new PlayerSkillConfig(s_ball, s_shield);

        config.SetSkill_2(s_buff);
        // The new skill is compared with the other slot, not with the one it replaces, so a ball
        // may follow a ball in slot 1.
        config.SetSkill_1(s_otherBall);

        Assert.Equal(2, config.Skill_1);
        Assert.Equal(6, config.Skill_2);
        Assert.True(config.IsSkillEquipped(s_buff));
        // Equipped is decided by the skill itself: the other ball has the same behaviour but does
        // not count.
        Assert.False(config.IsSkillEquipped(s_ball));
    }

    [Fact]
    public void IsViolatingBehaviourComparesTheBehaviours()
    {
        // The config is left empty because the answer depends only on the two skills passed in.
        var config = new PlayerSkillConfig();

        Assert.True(config.IsViolatingBehaviour(s_ball, s_otherBall));
        Assert.False(config.IsViolatingBehaviour(s_ball, s_buff));
    }
}
