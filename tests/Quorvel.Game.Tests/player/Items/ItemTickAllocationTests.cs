/*
 * Measures the bytes allocated by a repeated tick of tool and inventory calls on a host's own
 * player. The session is set up and stepped first, then a warm-up runs the same tick, and only the
 * later loop lies between the two allocation readings. Anything added to the tick is therefore
 * held to zero bytes as well.
 */
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;
using static Quorvel.Tests.Fixtures.ItemContent;

namespace Quorvel.Tests.Player.Items;

/// <summary>What the tick runs of the items side allocates nothing once it runs: the tool manager's tick and input routing, and the inventory operations world objects call each tick.</summary>
public sealed class ItemTickAllocationTests : IDisposable
{
    private const int TICKS = 2000;

    private readonly ItemRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ToolInputAndInventoryOperationsAllocateNothing()
    {
        var host = _rig.Session.StartHost();
        var roomPlayer = ItemRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer, AXE);
        var hub = _rig.SpawnCharacter(host, host.Runner.LocalPlayer);
        var tools = hub.GetComponent<PlayerToolManager>()!;
        var processor = hub.GetComponent<PlayerInputProcessor>()!;
        var inventory = roomPlayer.GetComponent<PlayerInventory>()!;
        var fire = default(NetworkInputData);
        fire.Buttons.Set(NetworkedButton.FIRE, true);
        _rig.Session.Step(2);

        void Tick(int tick)
        {
            // Fire is released on every fifth tick and held on the other four, so both pressing
            // and releasing are exercised.
            processor.DriveInput(tick % 5 == 0 ? default : fire);
            tools.AddAttack(0.1f);
            tools.FixedUpdateNetwork();
            tools.SetSkill_Cooldown(tick % 2, 1f);
            // Adding two and consuming one gains one wood per tick, so the calls below always find
            // some.
            inventory.TryAddItemIgnoreSlot(WOOD, 2, 1, freshItem: true);
            inventory.TryConsumeItem(WOOD, 1);
            _ = inventory.IsSuitableSlotAvailable(WOOD, 3, out _);
            _ = inventory.GetRemainingSpace(WOOD) + inventory.GetTotalStoredItemAmount(WOOD);
            _ = inventory.Contains(WOOD, 1) && inventory.IsEnoughMaterial(Gameplay.Manager.ItemManager.Instance!.GetItem(BUNDLE)!);
            // Empties the slot just before it fills up: from WOOD_STACK - 2, adding two and taking
            // one gives WOOD_STACK - 1. Without this, later adds would find a full stack.
            if (inventory.Get(0).Amount >= WOOD_STACK - 1)
            {
                inventory.TryConsumeItem(WOOD, inventory.Get(0).Amount);
            }
        }

        // First calls may allocate for one-time setup, which must not be counted.
        for (var i = 0; i < 100; i++)
        {
            Tick(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TICKS; i++)
        {
            Tick(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
