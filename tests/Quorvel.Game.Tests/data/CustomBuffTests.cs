/*
 * Covers the text that describes a buff's attributes and the arithmetic that combines two
 * attribute sets. Descriptions are compared character for character, so signs, spacing and line
 * ends all count.
 */
using Quorvel.Data.Buff;

namespace Quorvel.Tests.Data;

/// <summary>The attribute summary of a buff and the sum of attribute sets.</summary>
public sealed class CustomBuffTests
{
    /// <summary>
    /// Order comes from GetDescription, not from the initialiser: Magic is set before Ranged but
    /// printed after it. Positive numbers gain a plus sign, percentages a percent sign and two
    /// spaces, flags show just their name, and each entry ends in a newline.
    /// </summary>
    public static TheoryData<BuffAttribute, string> Summaries => new()
    {
        { new BuffAttribute(), string.Empty },
        { new BuffAttribute { MoveSpeed = -10, Armor = 5 }, "-10%  Move Speed\n+5 Armor\n" },
        { new BuffAttribute { HPRegenSpeed = 50 }, "+50%  Health Regeneration Speed\n" },
        { new BuffAttribute { Poison = 2, FlatStamina = 10 }, "+2%  Posion\n+10 Max Stamina\n" },
        { new BuffAttribute { MeleeDmg = 12.5f, MagicDmg = 25, RangedDmg = -5 }, "+12.5%  Melee Damage \n-5%  Ranged Damage\n+25%  Magic Damage\n" },
        { new BuffAttribute { GeneralDmg = 20, StaminaRegenSpeed = 100 }, "+100%  Stamina Regeneration Speed\n+20%  General Damage\n" },
        { new BuffAttribute { Bleeding = true, Armor = -3 }, "Bleeding\n-3 Armor\n" },
        // Attributes outside the summary's list do not show.
        { new BuffAttribute { Fire = 3, DisableRun = true, ZoomOut = 1.5f, FlatArmor = 2 }, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void TheDescriptionListsEachNonZeroAttributeInItsOrder(BuffAttribute attribute, string expected)
    {
        var buff = new CustomBuff { _buffAttribute = attribute };

        Assert.Equal(expected, buff.GetDescription());
    }

    /// <summary>
    /// Numbers add up, so MoveSpeed 1.5 and -0.5 give 1. A flag is set if either side sets it:
    /// Bleeding comes from the first, DisableWalk from the second, and DisableRun from neither.
    /// </summary>
    [Fact]
    public void AddingAttributeSetsSumsNumbersAndOrsFlags()
    {
        var a = new BuffAttribute { Fire = 2, MoveSpeed = 1.5f, Bleeding = true, Armor = 3 };
        var b = new BuffAttribute { Fire = 3, MoveSpeed = -0.5f, DisableWalk = true, Armor = 2 };

        var sum = BuffAttribute.Add(a, b);

        Assert.Equal(5, sum.Fire);
        Assert.Equal(1f, sum.MoveSpeed);
        Assert.True(sum.Bleeding);
        Assert.True(sum.DisableWalk);
        Assert.False(sum.DisableRun);
        Assert.Equal(5, sum.Armor);
        Assert.Equal(BuffAttribute.None, BuffAttribute.Add(BuffAttribute.None, BuffAttribute.None));
    }

    /// <summary>
    /// Leaving out the number gives 0, and a key is not a percentage unless told so.
    /// </summary>
    [Fact]
    public void BuffKeysOfFlagsCarryNoNumber()
    {
        var flag = new CustomBuff.BuffKey("Bleeding", true);
        var number = new CustomBuff.BuffKey("Armor", false, 5);

        Assert.True(flag.BoolValue);
        Assert.Equal(0f, flag.Value);
        Assert.False(flag.IsPercentage);
        Assert.False(number.BoolValue);
        Assert.Equal(5f, number.Value);
    }
}
