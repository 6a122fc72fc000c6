/*
 * Runs a host and a client in one process and drives item requests from the client's copies of
 * networked objects. The host spawns everything and holds the authoritative containers; Mine finds
 * the client's copy of a host object, Until steps the session until a condition holds, and Agree
 * waits until both peers print the same container text. A test usually sets state on the host,
 * calls Agree so the client sees it, sends a request, then waits for the result on the host.
 * Skipping an Agree would let the client act on stale state.
 */
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using static Quorvel.Tests.Fixtures.ItemContent;
using static Quorvel.Tests.Player.Inventory.PlayerInventoryTests;

namespace Quorvel.Tests.Player.Items;

/// <summary>
/// A host and a client over loopback UDP: the client's item requests (pick, place, drop, equip armour,
/// craft, consume, unequip and equip a tool) reach the authority and both peers then agree on every
/// container; requests made for another player's objects change nothing.
/// </summary>
public sealed class ItemRequestsOverLoopbackTests : IDisposable
{
    private readonly ItemRig _rig = new();
    private readonly LoopbackSession.Peer _host;
    private readonly LoopbackSession.Peer _client;
    /// <summary>
    /// This and the next three fields hold the host's instances, even for the client's player; pass
    /// them to Mine to reach the client's copies.
    /// </summary>
    private readonly RoomPlayer _hostRoom;
    private readonly RoomPlayer _clientRoom;
    private readonly PlayerSetup _hostCharacter;
    private readonly PlayerSetup _clientCharacter;

    public ItemRequestsOverLoopbackTests()
    {
        _host = _rig.Session.StartHost();
        _client = _rig.Session.Join();
        _hostRoom = ItemRig.SpawnRoomPlayer(_host, _host.Runner.LocalPlayer, SWORD);
        _clientRoom = ItemRig.SpawnRoomPlayer(_host, _client.Runner.LocalPlayer, SWORD);
        _hostCharacter = _rig.SpawnCharacter(_host, _host.Runner.LocalPlayer);
        _clientCharacter = _rig.SpawnCharacter(_host, _client.Runner.LocalPlayer);
        // Spawns take time to reach the client, and Mine would find nothing there before they do,
        // so no test starts until both players' objects have arrived.
        Assert.True(_rig.Session.StepUntil(() => _client.Players.CharacterPlayers.Count == 2 && _client.Players.RoomPlayersCount == 2));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheClientsRequestsReachTheAuthorityAndBothPeersAgree()
    {
        var authority = _clientRoom.GetComponent<PlayerInventory>()!;
        var mine = Mine<PlayerInventory>(_clientRoom);
        var handSeen = new List<string>();
        // Listens on the client's copy, so it records the hand as replicated, not as the host sets
        // it.
        mine.OnHandItemChanged += hand => handSeen.Add(Show(hand));
        authority.Set(0, new StoredItem(WOOD, 5, 1));
        Agree();

        // Slot 0 starts with five wood. Picking three leaves two, placing one back makes three,
        // and the two still in the hand are then dropped. Each step waits for the host, because
        // the next one depends on its result.
        mine.RPC_PickItem(3, 0);
        Assert.True(Until(() => Show(authority.OnHandInventory) == "100x3q1"));
        mine.RPC_PlaceItem(1, 0);
        Assert.True(Until(() => Show(authority.Get(0)) == "100x3q1"));
        mine.RPC_DropItemOnHand(2);
        Assert.True(Until(() => _rig.Ground.Drops.Count == 1));
        Assert.Equal((new StoredItem(WOOD, 2, 1), _client.Runner.LocalPlayer), (_rig.Ground.Drops[0].Item, _rig.Ground.Drops[0].DroppedBy));
        authority.SetOnHandInventory(new StoredItem(STONE, 4, 1));
        Agree();
        // The same drop requested through the character's component instead of the inventory; it
        // needs a filled hand, hence the four stones set above.
        Mine<PlayerItemDrop>(_clientCharacter).RPC_DropItemOnHand(4);
        Assert.True(Until(() => _rig.Ground.Drops.Count == 2));
        // The drop is known only on the host so far; the client must catch up before the last
        // recorded hand can be the empty one.
        Agree();
        Assert.Contains("100x3q1", handSeen);
        Assert.Equal("-", handSeen[^1]);

        authority.SetOnHandInventory(new StoredItem(HELMET, 1, 70));
        Agree();
        Mine<PlayerArmorInventory>(_clientRoom).RPC_TryEquipArmor(HELMET);
        Assert.True(Until(() => _clientRoom.GetComponent<PlayerArmorInventory>()!.ArmorPoint == HELMET_DEFENSE));

        authority.Set(0, new StoredItem(WOOD, 4, 1));
        // Lets the client's own copy show the four wood before TryCraft runs on it.
        Agree();
        Mine<PlayerCrafting>(_clientCharacter).TryCraft("swd_wd");
        Assert.True(Until(() => Show(authority.Get(0)) == "10x1q80"));

        authority.Set(0, new StoredItem(APPLE, 2, 1));
        Agree();
        Mine<PlayerConsumable>(_clientCharacter).RPC_TryConsumeConsumable(0);
        Assert.True(Until(() => Show(authority.Get(0)) == "50x1q1"));
        // Agree does not cover buffs, so the client's copy is awaited separately.
        Assert.True(Until(() => Mine<CharacterBuffable>(_clientCharacter).ActiveBuffs[0].BuffId == BERRY_SNACK));

        var tools = Mine<PlayerToolManager>(_clientCharacter);
        tools.RPC_TryUnEquip(0);
        // Quality 9999 marks the sword the player was spawned with; the one crafted earlier had
        // quality 80 and was overwritten by the apples.
        Assert.True(Until(() => Show(authority.OnHandInventory) == "10x1q9999"));
        Agree();
        Assert.Null(tools.SelectedTool);
        tools.RPC_TryEquipTool(SWORD, 0);
        Assert.True(Until(() => !authority.OnHandInventory.IsValid()));
        // The host's hand empties first; the client's weapon slot must follow before its selected
        // tool is read.
        Agree();
        Assert.Equal("swd_wd", ((Gameplay.Tool.PlayerTool)tools.SelectedTool!).ToolDefinition!.Hash);
    }

    [Fact]
    public void EveryPeerHoldsTheToolOfEachPlayersWeaponSlot()
    {
        foreach (var character in new[] { _hostCharacter, _clientCharacter })
        {
            var seen = Mine<PlayerToolManager>(character);
            Assert.Equal(ToolTypeOf(character.GetComponent<PlayerToolManager>()!), ToolTypeOf(seen));
            Assert.Equal("swd_wd", ((Gameplay.Tool.PlayerTool)seen.SelectedTool!).ToolDefinition!.Hash);
        }

        // Changing the weapon slot on the host is enough: no request is sent, and the client's
        // copy of the host's character must switch tools by itself.
        _hostRoom.GetComponent<PlayerWeaponInventory>()!.Set(0, new StoredItem(BOW, 1, 50));

        Assert.True(Until(() => Mine<PlayerToolManager>(_hostCharacter).SelectedTool?.ToolType == Enum.ToolType.Ranged));
    }

    [Fact]
    public void RequestsForAnotherPlayersObjectsChangeNothing()
    {
        var hostInventory = _hostRoom.GetComponent<PlayerInventory>()!;
        // The slots and hand are filled so that the requests have something they could change:
        // wood to pick, a helmet to equip or drop, and apples for the host to try to consume.
        hostInventory.Set(0, new StoredItem(WOOD, 5, 1));
        hostInventory.SetOnHandInventory(new StoredItem(HELMET, 1, 70));
        var clientInventory = _clientRoom.GetComponent<PlayerInventory>()!;
        clientInventory.Set(0, new StoredItem(APPLE, 4, 1));
        Agree();
        // Taken after Agree, so one snapshot serves as the expected text for both peers.
        var before = Containers(_host);
        using var capture = Log.Capture();

        // The client asks for the host's player ...
        var theirs = Mine<PlayerInventory>(_hostRoom);
        theirs.RPC_PickItem(1, 0);
        theirs.RPC_PlaceItem(1, 0);
        theirs.RPC_DropItemOnHand(1);
        Mine<PlayerArmorInventory>(_hostRoom).RPC_TryEquipArmor(HELMET);
        Mine<PlayerArmorInventory>(_hostRoom).RPC_TryUnEquip(0);
        Mine<PlayerToolManager>(_hostCharacter).RPC_TryUnEquip(0);
        Mine<PlayerConsumable>(_hostCharacter).RPC_TryConsumeConsumable(0);
        // Sends the request directly instead of through TryCraft, and for the gem, which costs no
        // materials.
        Mine<PlayerCrafting>(_hostCharacter).RPC_TryCraft("gem");
        Mine<PlayerItemDrop>(_hostCharacter).RPC_DropItemOnHand(1);

        // ... and the host for the client's.
        clientInventory.RPC_PickItem(1, 0);
        _clientCharacter.GetComponent<PlayerConsumable>()!.RPC_TryConsumeConsumable(0);
        _clientCharacter.GetComponent<PlayerToolManager>()!.RPC_TryUnEquip(0);
        // An absence of change cannot be waited for, so a fixed number of steps gives the requests
        // time to arrive.
        _rig.Session.Step(30);

        Assert.Equal(before, Containers(_host));
        Assert.Equal(before, Containers(_client));
        Assert.Empty(_rig.Ground.Drops);
        Assert.Contains(capture.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    private static Enum.ToolType? ToolTypeOf(PlayerToolManager tools) => tools.SelectedTool?.ToolType;

    /// <summary>
    /// Looks the object up by its network identity, so a host instance leads to the client's
    /// component of type T.
    /// </summary>
    private T Mine<T>(NetworkBehaviour hostObject)
        where T : class => _client.Find<T>(hostObject.Object)!;

    /// <summary>
    /// Returns whether the condition came true; callers must assert it, or a timeout would pass
    /// unnoticed.
    /// </summary>
    private bool Until(Func<bool> condition) => _rig.Session.StepUntil(condition, 600);

    /// <summary>Waits until the client shows both players' containers as the host holds them.</summary>
    private void Agree() => Assert.True(Until(() => Containers(_client) == Containers(_host)), Containers(_client) + " / " + Containers(_host));

    /// <summary>
    /// Prints the host player's containers, then the client player's, in a fixed order so that
    /// texts from either peer can be compared directly. Only slot 0 of the inventory and weapons is
    /// included, so tests keep their items there.
    /// </summary>
    private string Containers(LoopbackSession.Peer peer)
    {
        var parts = new List<string>();
        foreach (var room in new[] { _hostRoom, _clientRoom })
        {
            var inventory = peer.Find<PlayerInventory>(room.Object)!;
            var armour = peer.Find<PlayerArmorInventory>(room.Object)!;
            var weapon = peer.Find<PlayerWeaponInventory>(room.Object)!;
            parts.Add(string.Join(" ", Show(inventory.Get(0)), Show(inventory.OnHandInventory), Show(weapon.Get(0)),
                Show(armour.Get(0)), Show(armour.Get(1)), Show(armour.Get(2)), armour.ArmorPoint));
        }

        return string.Join(" | ", parts);
    }
}
