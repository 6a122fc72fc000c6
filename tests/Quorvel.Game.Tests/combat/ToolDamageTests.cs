/*
 * Pins the integer results of the damage formulas, so that a change in rounding, clamping or
 * argument order shows up as a wrong number. One theory feeds its rows through a switch that maps
 * a Rule to the production method it exercises. Separate tests cover extreme sums and the lookup
 * of hit sounds and blood effects.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Skill;
using Quorvel.Gameplay.Tool;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The damage rules of the weapons as one table: flat bonuses added to the base, a hit a percentage of the
/// full base, single-precision sums and products rounded half to even, and the rules of each skill built
/// on them.
/// </summary>
public sealed class ToolDamageTests
{
    /// <summary>
    /// Selects the formula for a row. The columns a, b, generalOrCharge and kindBonus change
    /// meaning with it, and a column the formula does not use is left at 0.
    /// </summary>
    public enum Rule
    {
        FinalDamage,
        ThrownSpear,
        Flurry,
        Spin,
        FirenadoExplosion,
        PercentOfCaster,
        SkillBall,
        ChargedShot,
    }

    /// <summary>
    /// Halves go to the even number: 102.5 gives 102, 103.5 gives 104, and 15 * 110 / 100 = 16.5
    /// gives 16. The Flurry and FirenadoExplosion rows fit a plus its rounded b percent: 5 + 8 = 13
    /// and 40 + 50 = 90. ChargedShot runs from a to b with the charge, so 0.5 gives 20; a charge
    /// above 1 counts as 1, and NaN as 0.
    /// </summary>
    [Theory]
    [InlineData(Rule.FinalDamage, 20, 100, 0f, 0f, 20)]
    [InlineData(Rule.FinalDamage, 100, 100, 2.5f, 0f, 102)]
    [InlineData(Rule.FinalDamage, 100, 100, 3.5f, 0f, 104)]
    [InlineData(Rule.FinalDamage, 50, 25, 0f, 0f, 12)]
    [InlineData(Rule.FinalDamage, 50, 35, 0f, 0f, 18)]
    [InlineData(Rule.FinalDamage, 50, 25, 0f, 1f, 13)]
    [InlineData(Rule.FinalDamage, 30, 100, 0f, 0f, 30)]
    [InlineData(Rule.FinalDamage, 0, 100, 0f, 0f, 0)]
    [InlineData(Rule.ThrownSpear, 30, 0, 0f, 0f, 30)]
    [InlineData(Rule.ThrownSpear, 30, 0, 0f, 10f, 33)]
    [InlineData(Rule.ThrownSpear, 30, 0, 5f, 5f, 33)]
    [InlineData(Rule.Flurry, 5, 100, 0f, 0f, 10)]
    [InlineData(Rule.Flurry, 5, 150, 0f, 0f, 13)]
    [InlineData(Rule.Spin, 15, 100, 0f, 0f, 15)]
    [InlineData(Rule.Spin, 15, 110, 0f, 0f, 16)]
    [InlineData(Rule.FirenadoExplosion, 40, 100, 0f, 0f, 80)]
    [InlineData(Rule.FirenadoExplosion, 40, 125, 0f, 0f, 90)]
    [InlineData(Rule.PercentOfCaster, 20, 100, 0f, 0f, 20)]
    [InlineData(Rule.PercentOfCaster, 20, 110, 0f, 0f, 22)]
    [InlineData(Rule.PercentOfCaster, 20, 50, 0f, 0f, 10)]
    [InlineData(Rule.PercentOfCaster, 20, 125, 0f, 0f, 25)]
    [InlineData(Rule.PercentOfCaster, 20, 150, 0f, 0f, 30)]
    [InlineData(Rule.SkillBall, 0, 0, 0f, 0f, 100)]
    [InlineData(Rule.SkillBall, 0, 0, 0f, 2.5f, 102)]
    [InlineData(Rule.ChargedShot, 10, 30, 1f, 0f, 30)]
    [InlineData(Rule.ChargedShot, 10, 30, 0f, 0f, 10)]
    [InlineData(Rule.ChargedShot, 10, 30, 0.5f, 0f, 20)]
    [InlineData(Rule.ChargedShot, 10, 30, 1.2f, 0f, 30)]
    [InlineData(Rule.ChargedShot, 10, 30, float.NaN, 0f, 10)]
    public void EachRuleRoundsLikeTheRulesSay(Rule rule, int a, int b, float generalOrCharge, float kindBonus, int expected)
    {
        // ThrownSpear and SkillBall take the kind bonus before the general one, the reverse of
        // FullBaseDamage. A Rule without an arm throws, so a new value cannot pass unnoticed.
        var actual = rule switch
        {
            Rule.FinalDamage => ToolDamage.FinalDamage(a, ToolDamage.FullBaseDamage(b, generalOrCharge, kindBonus)),
            Rule.ThrownSpear => Spear.ThrownSpearDamage(a, kindBonus, generalOrCharge),
            Rule.Flurry => Spear.FlurryHitDamage(a, b),
            Rule.Spin => NumberUtilRounding.ToInt(a * (float)ToolDamage.FullBaseDamage(b, 0f, 0f) / 100f),
            Rule.FirenadoExplosion => Firenado.ExplosionDamageOf(a, b),
            Rule.PercentOfCaster => GameRules.GetDamage(a, b),
            Rule.SkillBall => SkillMagicBall.BallBaseDamage(kindBonus, generalOrCharge),
            Rule.ChargedShot => ToolDamage.ChargedHitDamage(a, b, generalOrCharge),
            _ => throw new ArgumentOutOfRangeException(nameof(rule)),
        };

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void TheBonusSumRoundsOnceAndAFullBaseNeverWrapsAround()
    {
        // 0.3 + 0.3 rounds to 1 together, where rounding each alone would give 0.
        Assert.Equal(101, ToolDamage.FullBaseDamage(100, 0.3f, 0.3f));
        // A sum beyond the int range stays at int.MaxValue where plain integer addition would turn
        // negative.
        Assert.Equal(int.MaxValue, ToolDamage.FullBaseDamage(int.MaxValue, 10f, 0f));
        // A NaN bonus must not leak into the result: the full base still leads to 0 damage.
        Assert.Equal(0, ToolDamage.FinalDamage(100, ToolDamage.FullBaseDamage(0, float.NaN, 0f)));
    }

    /// <summary>
    /// The last row casts a number to the enum to stand for a kind with no sound; the lookup
    /// answers with an empty name and does not throw.
    /// </summary>
    [Theory]
    [InlineData(HitSfxType.Flesh, "stab")]
    [InlineData(HitSfxType.Bone, "bone_hit")]
    [InlineData(HitSfxType.Slime, "slime_hit")]
    [InlineData(HitSfxType.Bandit, "bandit_hit")]
    [InlineData((HitSfxType)4, "")]
    public void HitSoundsGoByTargetKind(HitSfxType kind, string sound) => Assert.Equal(sound, HitUtil.GetHitSfx(kind));

    /// <summary>
    /// As with the sounds, a value without an effect yields an empty id.
    /// </summary>
    [Theory]
    [InlineData(BloodType.Red, "blood_red")]
    [InlineData(BloodType.Green, "blood_green")]
    [InlineData(BloodType.White, "blood_white")]
    [InlineData((BloodType)9, "")]
    public void BloodGoesByTargetKind(BloodType kind, string effect) => Assert.Equal(effect, HitUtil.GetBloodFxId(kind));
}
