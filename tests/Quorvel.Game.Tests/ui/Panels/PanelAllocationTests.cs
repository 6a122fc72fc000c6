using System.Numerics;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>The panels' frames, closed or open (the held item following the pointer, a live storage, notices fading, the skill bars) allocate nothing once they run.</summary>
public sealed class PanelAllocationTests : IDisposable
{
    private const int FRAMES = 600;

    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void OpenPanelsAllocateNothingPerFrame()
    {
        var root = _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        _rig.AnnounceCharacter();
        root.ToggleInventoryUI();
        var storage = new RecordingStorage(_rig.World, size: 20);
        storage.SetItem(WorldContent.AXE, 1, 0, 40);
        storage.SetItem(WorldContent.WOOD, 7, 1, 1);
        root.UIStorage!.OnStorageInteract(storage);
        _rig.Hold(WorldContent.STONE, 4);
        root.UIObtainedItem!.OnItemObtained(Gameplay.Manager.ItemManager.Instance!.GetItem(WorldContent.WOOD)!, 3);
        _rig.Step(120);

        // One sweep of the pointer over the windows first: the first crossings size the event system's lists.
        Sweep();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ClosedPanelsAllocateNothingPerFrame()
    {
        _rig.StartPanels();
        _rig.SpawnLocalPlayer();
        _rig.AnnounceCharacter();
        _rig.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Step(FRAMES);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void Sweep()
    {
        for (var i = 0; i < FRAMES; i++)
        {
            _rig.Input.MoveMouseTo(new Vector2(200f + (i % 400), 300f));
            _rig.Step();
        }
    }
}
