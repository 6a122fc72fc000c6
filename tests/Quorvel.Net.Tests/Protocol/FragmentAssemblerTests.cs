/*
 * Checks that FragmentAssembler joins fragments by index, whatever their order of arrival, and
 * works on one tick at a time, the newest it has seen.
 */
using Quorvel.Net.Protocol;

namespace Quorvel.Net.Tests.Protocol;

public sealed class FragmentAssemblerTests
{
    [Fact]
    public void FragmentsInAnyOrderMakeTheMessageAndOlderTicksAreDropped()
    {
        var a = new FragmentAssembler();
        Assert.True(a.Add(5, 1, 3, new byte[] { 3, 4 }));
        Assert.True(a.Add(5, 2, 3, new byte[] { 5 }));
        Assert.False(a.HasComplete);
        Assert.True(a.Add(5, 0, 3, new byte[] { 1, 2 }));
        Assert.True(a.HasComplete);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, a.Complete.ToArray());
        a.MarkTaken();

        // A newer tick starts over; a fragment of an older one changes nothing.
        Assert.True(a.Add(7, 0, 2, new byte[] { 9 }));
        // This fragment is a whole message by itself (index 0 of 1), so HasComplete would turn
        // true if tick 6 were not ignored. Add still returns true: old is not malformed.
        Assert.True(a.Add(6, 0, 1, new byte[] { 8 }));
        Assert.False(a.HasComplete);
        Assert.True(a.Add(7, 1, 2, new byte[] { 10 }));
        Assert.Equal(7, a.CompleteTick);
    }

    /// <summary>
    /// In turn: no fragments, an index past the count, a count of 65, a negative tick.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 3, 2)]
    [InlineData(1, 0, 65)]
    [InlineData(-1, 0, 1)]
    public void MalformedFragmentsAreRefused(int tick, int index, int count) =>
        Assert.False(new FragmentAssembler().Add(tick, index, count, new byte[] { 1 }));
}
