/*
 * Checks the item container's scan for repeated ids and its lookup by key. The items are put
 * straight into the container in memory, so no loading takes part, and the scan's outcome is read
 * from the captured log, which must hold exactly one entry.
 */
using Quorvel.Data;
using Quorvel.Engine;

namespace Quorvel.Tests.Data;

public sealed class ItemDataContainerTests
{
    [Fact]
    public void UniquenessScanReportsTheFirstRepeatedIdAndStops()
    {
        // The scan meets id 1 again at c and ends there, so the second repeat, id 2 at d, stays
        // unreported.
        var container = Container((1, "a"), (2, "b"), (1, "c"), (2, "d"));
        using var capture = Log.Capture();

        container.ScanIDUniqueness();

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("[ItemDataContainer]: Non Unique Id Found: 1 Name: c", entry.Line);
    }

    [Fact]
    public void UniquenessScanOfDistinctIdsSaysSo()
    {
        var container = Container((1, "a"), (2, "b"));
        using var capture = Log.Capture();

        container.ScanIDUniqueness();

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Equal("[ItemDataContainer]: No ID Collision Found!", entry.Line);
    }

    [Fact]
    public void KeysCompareExactlyAndTheFirstMatchWins()
    {
        // Items 1 and 2 share a key and the earlier one answers; Wd differs by case and is a key
        // of its own.
        var container = Container((1, "wd"), (2, "wd"), (3, "Wd"));

        Assert.Equal(1, container.GetItem("wd")!.ItemId);
        Assert.Equal(3, container.GetItem("Wd")!.ItemId);
    }

    private static ItemDataContainer Container(params (int Id, string Hash)[] items) =>
        new() { _datas = items.Select(i => new Item { _itemId = i.Id, _hash = i.Hash }).ToArray() };
}
