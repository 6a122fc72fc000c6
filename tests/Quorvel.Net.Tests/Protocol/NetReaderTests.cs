/*
 * Checks that NetReader reports bad input through Failed and neutral values instead of exceptions,
 * and that it reads back what NetWriter wrote. A caller can thus read several values and test
 * Failed once at the end.
 */
using Quorvel.Net.Protocol;

namespace Quorvel.Net.Tests.Protocol;

public sealed class NetReaderTests
{
    [Fact]
    public void ReadsPastTheEndFailWithoutThrowing()
    {
        var r = new NetReader(new byte[] { 1, 2, 3 });
        Assert.Equal(0, r.ReadInt32());
        Assert.True(r.Failed);
        // Three bytes were too few for the int, and the failure sticks: this read gives 0 although
        // the first byte is 1.
        Assert.Equal(0, r.ReadByte());
        Assert.True(r.ReadBytes(5).IsEmpty);
    }

    /// <summary>
    /// A four-byte little-endian length comes first. The cases are a length beyond the data, one
    /// over the cap, an invalid UTF-8 pair (0xC3 needs a continuation byte, 0x28 is none) and a
    /// length with all bits set.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 5, 0, 0, 0, (byte)'a', (byte)'b' }, 16, "")]
    [InlineData(new byte[] { 3, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', 0 }, 2, "")]
    [InlineData(new byte[] { 2, 0, 0, 0, 0xC3, 0x28, 0, 0 }, 16, "")]
    [InlineData(new byte[] { 255, 255, 255, 255 }, 16, "")]
    public void TextOutsideItsCapOrNotUtf8FailsTheMessage(byte[] data, int cap, string expected)
    {
        var r = new NetReader(data);
        Assert.Equal(expected, r.ReadString(cap));
        Assert.True(r.Failed);
    }

    [Fact]
    public void WrittenValuesReadBackAndTextIsCutOnACharacterBoundary()
    {
        var w = new NetWriter();
        w.WriteVarUInt(300);
        w.WriteVarInt(-5);
        // The cap counts bytes: a takes one and ñ two, so a cut at 2 would split ñ and only a is
        // kept.
        w.WriteString("añb", 2);
        w.WriteSingle(1.5f);
        w.WriteBool(true);
        var r = new NetReader(w.Span);
        Assert.Equal(300u, r.ReadVarUInt());
        Assert.Equal(-5, r.ReadVarInt());
        Assert.Equal("a", r.ReadString(2));
        Assert.Equal(1.5f, r.ReadSingle());
        Assert.True(r.ReadBool());
        Assert.True(r.AtEnd);
        Assert.False(r.Failed);
    }

    [Fact]
    public void AnOverlongVarIntOrAnOutOfRangeCountFails()
    {
        // Five groups of seven bits already cover 32 bits, so a sixth byte is refused.
        var r = new NetReader(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 });
        r.ReadVarUInt();
        Assert.True(r.Failed);
        var c = new NetReader(new byte[] { 10 });
        Assert.Equal(0, c.ReadCount(5));
        Assert.True(c.Failed);
    }
}
