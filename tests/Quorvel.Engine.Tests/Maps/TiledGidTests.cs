/*
 * Checks that a raw 32-bit tile number splits into an id and flip flags kept in its top bits, and
 * that Create packs the same parts back together.
 */
using Quorvel.Engine.Maps;

namespace Quorvel.Engine.Tests.Maps;

public sealed class TiledGidTests
{
    [Theory]
    [InlineData(0u, 0u, false, false, false)]
    [InlineData(7u, 7u, false, false, false)]
    [InlineData(0x80000007u, 7u, true, false, false)]
    [InlineData(0x40000007u, 7u, false, true, false)]
    [InlineData(0x20000007u, 7u, false, false, true)]
    [InlineData(0xE0000007u, 7u, true, true, true)]
    [InlineData(0x10000007u, 7u, false, false, false)] // hexagonal rotation bit is not part of the id
    [InlineData(0x0FFFFFFFu, 0x0FFFFFFFu, false, false, false)]
    public void FlagsAreSplitFromTheId(uint raw, uint id, bool h, bool v, bool d)
    {
        var gid = new TiledGid(raw);

        Assert.Equal((id, h, v, d), (gid.Id, gid.FlipHorizontal, gid.FlipVertical, gid.FlipDiagonal));
        // Emptiness depends on the id, and only the row with raw value 0 has id 0 here.
        Assert.Equal(id == 0, gid.IsEmpty);
        Assert.Equal(raw, gid.Raw);
    }

    [Fact]
    public void CreateRoundTripsAndRefusesIdsInTheFlagBits()
    {
        var gid = TiledGid.Create(42, flipHorizontal: true, flipDiagonal: true);

        // Horizontal 0x80000000 plus diagonal 0x20000000 plus id 42 (0x2A) gives 0xA000002A.
        Assert.Equal(0xA000002Au, gid.Raw);
        Assert.Equal("42|HD", gid.ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => TiledGid.Create(0x80000001u));
    }
}
