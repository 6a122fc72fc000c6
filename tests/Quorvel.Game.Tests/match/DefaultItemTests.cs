using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;
using static Quorvel.Tests.Fixtures.ItemContent;
using static Quorvel.Tests.Player.Inventory.PlayerInventoryTests;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// The items every player keeps, on a host's room player with its real inventory: one piece is added when the
/// provider meets the room player, after each death and with each new character, unless the player already
/// holds one anywhere (the carried slot, the hand or the weapon slot). The test's pickaxe never wears, so it
/// is a plain item that a death drops like any other stack.
/// </summary>
public sealed class DefaultItemTests : IDisposable
{
    private readonly ItemRig _rig = new();
    private readonly PlayerInventory _inventory;
    private readonly PlayerWeaponInventory _weapons;
    private readonly PlayerInventoryDefaultItemProvider _provider;

    public DefaultItemTests()
    {
        var host = _rig.Session.StartHost();
        var roomPlayer = ItemRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        _inventory = roomPlayer.GetComponent<PlayerInventory>()!;
        _weapons = roomPlayer.GetComponent<PlayerWeaponInventory>()!;
        _provider = host.World.CreateGameObject("default items").AddComponent<PlayerInventoryDefaultItemProvider>();
        _provider.SetDefaultItems([new PlayerInventoryDefaultItemProvider.QuantitiedItem(ItemManager.Instance!.GetItem(PICKAXE), 3)]);
        _rig.Session.Step(2);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ARoomPlayerTheProviderMeetsGetsOnePieceOfEachDefaultItem()
    {
        _provider.Attach(_rig.Session.Host!.Runner);
        _rig.Session.Step(2);

        Assert.Equal("1x1q1", Show(_inventory.Get(0)));
    }

    [Theory]
    [InlineData("-", "-", "1x1q1")]
    [InlineData("-", "1x1q1", "-")]
    [InlineData("100x4q1", "-", "100x4q1")]
    public void EachNewCharacterWithRoomBringsBackADefaultItemThePlayerNoLongerHolds(string carried, string weapon, string carriedAfter)
    {
        var host = _rig.Session.Host!;
        _provider.Attach(host.Runner);
        _rig.Session.Step(2);
        _inventory.Set(0, Parse(carried));
        _weapons.Set(0, Parse(weapon));

        _rig.SpawnCharacter(host, host.Runner.LocalPlayer);
        _rig.Session.Step(2);

        // A carried slot taken by something else keeps it: nothing is pushed out onto the ground or into the hand.
        Assert.Equal(carriedAfter, Show(_inventory.Get(0)));
        Assert.Equal(weapon, Show(_weapons.Get(0)));
        Assert.Equal("-", Show(_inventory.OnHandInventory));
        Assert.DoesNotContain(_rig.Ground.Drops, d => d.Item.ItemId == PICKAXE);
    }

    [Theory]
    [InlineData("carried, which the death drops", "1x1q1", "-", "-", "1x1q1", 1)]
    [InlineData("weapon slot", "-", "-", "1x1q1", "-", 0)]
    [InlineData("hand, which the death drops", "-", "1x1q1", "-", "1x1q1", 1)]
    [InlineData("nowhere", "-", "-", "-", "1x1q1", 0)]
    [InlineData("nowhere, wood carried", "100x4q1", "-", "-", "1x1q1", 0)]
    public void AfterADeathTheDefaultItemComesBackOnlyWhenThePlayerHoldsNoneOfIt(string where, string carried, string hand, string weapon, string carriedAfter, int dropped)
    {
        var host = _rig.Session.Host!;
        _rig.SpawnCharacter(host, host.Runner.LocalPlayer);
        _provider.Attach(host.Runner);
        _rig.Session.Step(2);
        _inventory.Set(0, Parse(carried));
        _inventory.SetOnHandInventory(Parse(hand));
        _weapons.Set(0, Parse(weapon));

        // The death drops the hand and the carried stack of plain items onto the ground, then tops up.
        _inventory.OnDeath(0f, 0f);
        _rig.Session.Step(2);

        Assert.Equal(carriedAfter, Show(_inventory.Get(0)));
        Assert.Equal("-", Show(_inventory.OnHandInventory));
        Assert.Equal(weapon, Show(_weapons.Get(0)));
        Assert.True(dropped == _rig.Ground.Drops.Count(d => d.Item.ItemId == PICKAXE), where);
    }
}
