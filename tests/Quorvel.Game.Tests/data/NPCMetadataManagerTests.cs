/*
 * Checks the lookup of NPC metadata by id and the renumbering of a container's entries. Lookups
 * run on a copy of the shipped container, loaded by Loaded, so they also fail when that content
 * changes. The manager's instance is static and is dropped before and after each test.
 */
using Quorvel.Data.NPC;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Data;

/// <summary>The NPC metadata service over the shipped metadata, and the authoring renumbering.</summary>
public sealed class NPCMetadataManagerTests : IDisposable
{
    private readonly TestContent _content = new();

    public NPCMetadataManagerTests()
    {
        NPCMetadataManager.DisposeSingleton();
    }

    public void Dispose()
    {
        NPCMetadataManager.DisposeSingleton();
        _content.Dispose();
    }

    [Theory]
    [InlineData(1001, "Bandit")]
    [InlineData(1002, "Skeleton")]
    [InlineData(1003, "Bat")]
    [InlineData(1004, "Slime")]
    public void TheFourMonstersAreFoundByTheirIds(int id, string name)
    {
        var metadata = Loaded().GetNPCMetadata(id);

        Assert.Equal(id, metadata.Id);
        Assert.Equal(name, metadata.Name);
        Assert.NotEqual(string.Empty, metadata.FontHash);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2000)]
    public void AnIdThatIsNoNpcLogsOnceAndGivesTheZeroRecord(int id)
    {
        var npcs = Loaded();
        using var capture = Log.Capture();

        var metadata = npcs.GetNPCMetadata(id);

        // A miss gives a usable record instead of null or an exception; its strings are empty, not
        // null, and an id of 0 marks it.
        Assert.Equal(0, metadata.Id);
        Assert.Equal(string.Empty, metadata.Name);
        Assert.Equal(string.Empty, metadata.FontHash);
        Assert.Equal($"[NPCMetadataManager]: NPC Metadata not found for id: {id}", Assert.Single(capture.Lines));
    }

    [Fact]
    public void AssignSortedIdNumbersEntriesFromTheFirstNpcId()
    {
        var container = new NPCMetadataContainer
        {
            _metadata = new[] { new NPCMetadata(7, "a", "x"), new NPCMetadata(0, "b", "y"), new NPCMetadata(1001, "c", "z") },
        };

        container.AssignSortedId();

        // The old ids 7, 0 and 1001 must not survive, and numbering starts at 1001 without gaps.
        // Only the ids are compared, not which entry received which.
        Assert.Equal(new[] { 1001, 1002, 1003 }, container.Metadata.Select(m => m.Id));
    }

    private NPCMetadataManager Loaded()
    {
        _content.CopyShipped("NPCMetadataContainer");
        var manager = new NPCMetadataManager();
        manager.InvokeInitialize();
        // The load is only pending after initialisation; without this step each lookup would miss.
        _content.Loader.CompletePendingLoads();
        return manager;
    }
}
