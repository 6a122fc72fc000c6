/*
 * Guards the integer hashes that stand for animator parameter names. Each constant must equal the
 * hash of its exact name under both AnimatorConst and the engine's own AnimatorHash, or a value
 * set through the constant would miss the parameter. The Parameters table feeds both of those
 * checks and the collision check.
 */
using Quorvel.Const;

namespace Quorvel.Tests.Data;

public sealed class AnimatorConstTests
{
    public static TheoryData<string, int> Parameters => new()
    {
        { "Horizontal", AnimatorConst.HORIZONTAL },
        { "Vertical", AnimatorConst.VERTICAL },
        { "IsBowCharging", AnimatorConst.BOW_CHARGE },
        { "IsBlocking", AnimatorConst.IS_BLOCKING },
        { "IsRolling", AnimatorConst.IS_ROLLING },
        { "Speed", AnimatorConst.SPEED },
        { "WalkSpeed", AnimatorConst.WALK_SPEED },
        { "Combo", AnimatorConst.COMBO },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void EachParameterIsTheHashOfItsName(string name, int hash)
    {
        Assert.Equal(AnimatorConst.StringToHash(name), hash);
    }

    /// <summary>
    /// Two parameters sharing a hash could not be told apart by number, so no duplicates may
    /// remain.
    /// </summary>
    [Fact]
    public void ParameterHashesAreDistinct()
    {
        var hashes = Parameters.Select(row => (int)row[1]).ToArray();
        Assert.Equal(hashes.Length, hashes.Distinct().Count());
    }

    /// <summary>
    /// Both expected values exceed int.MaxValue, so the constant casts compile only inside
    /// unchecked.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)2166136261u))]
    [InlineData("a", unchecked((int)0xE40C292Cu))]
    public void HashIsFixedAcrossProcesses(string name, int expected)
    {
        // Known FNV-1a values: the empty text is the offset basis; "a" hashes its one UTF-8 byte 0x61.
        Assert.Equal(expected, AnimatorConst.StringToHash(name));
    }

    [Theory]
    [MemberData(nameof(Parameters))]
    public void EachParameterIsTheHashTheEngineAnimatorKeysItBy(string name, int hash)
    {
        Assert.Equal(Quorvel.Engine.Animation.AnimatorHash.StringToHash(name), hash);
    }

    [Fact]
    public void HashTellsCaseApart()
    {
        Assert.NotEqual(AnimatorConst.StringToHash("speed"), AnimatorConst.StringToHash("Speed"));
    }
}
