/*
 * Checks how PlayerRef packs a player into one integer. Zero means nobody, and any other tested
 * raw value is the player id plus one. Ids up to 899 are expected to be real players and ids from
 * 900 to be bots, so the rows sit on both sides of that border.
 */
namespace Quorvel.Net.Tests.Core;

public sealed class PlayerRefTests
{
    [Theory]
    [InlineData(0, -1, false, false, true)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(900, 899, true, false, false)]
    [InlineData(901, 900, false, true, false)]
    [InlineData(1001, 1000, false, true, false)]
    public void TheNumberNamesThePlayerIdAndItsKind(int raw, int id, bool human, bool bot, bool none)
    {
        var p = PlayerRef.FromEncoded(raw);
        Assert.Equal(raw, p.RawEncoded);
        Assert.Equal(id, p.PlayerId);
        Assert.Equal(human, p.IsRealPlayer);
        Assert.Equal(bot, p.IsBot);
        Assert.Equal(none, p.IsNone);
        // None reports id -1, which is not an index, so the round trip is checked for players
        // only.
        if (!none)
        {
            Assert.Equal(p, PlayerRef.FromIndex(id));
        }
    }

    [Fact]
    public void TheRecordIsOneWordAndDefaultIsNone()
    {
        Assert.Equal(4, System.Runtime.CompilerServices.Unsafe.SizeOf<PlayerRef>());
        Assert.Equal(PlayerRef.None, default(PlayerRef));
        // A negative raw value must collapse to None.
        Assert.Equal(PlayerRef.None, PlayerRef.FromEncoded(-5));
    }
}
