/*
 * Checks that the prototype item giver hands out nothing outside a development build and that
 * PrototypeAccess refuses a missing runner. The development flag is static, so each test sets it
 * first. Dispose clears it again, then tears down the match before its content.
 */
using Quorvel.Gameplay.Player;
using Quorvel.Protoyping;
using Quorvel.Tests.MatchRules;

namespace Quorvel.Tests.Prototype;

/// <summary>The item giver and the tools' access: only a development build, only on the state authority.</summary>
public sealed class PrototypeToolTests : IDisposable
{
    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();

    public void Dispose()
    {
        PrototypeAccess.DevelopmentBuild = false;
        _match.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void TheItemGiverHandsNothingOutOutsideADevelopmentBuild()
    {
        PrototypeAccess.DevelopmentBuild = false;
        var roomPlayer = _match.Join(_match.Runner.LocalPlayer, Enum.Team.Northern);
        var giver = _match.World.CreateGameObject("Giver").AddComponent<PlayerInventoryPrototyping>();
        // Both routes are armed, the gift at startup and the manual AddItem, so the empty
        // inventory below rules out either one.
        giver.EnableOnStartup = true;
        giver.Item = new Quorvel.Data.Item { _itemId = 10 };
        giver.Amount = 1;
        giver.DefaultItems = new[] { new PlayerInventoryPrototyping.QuantitiedItem(giver.Item, 1) };

        giver.LocalPlayerSpawned(roomPlayer);

        // The player is remembered even though nothing is given.
        Assert.Same(roomPlayer, giver.RoomPlayer);
        Assert.False(giver.AddItem());
        Assert.False(roomPlayer.Inventory!.Contains(10, 1));
    }

    [Fact]
    public void WithoutARunnerNothingMayAct()
    {
        PrototypeAccess.DevelopmentBuild = true;
        Assert.False(PrototypeAccess.MayAct(null));
        Assert.True(PrototypeAccess.MayAct(_match.Runner));
    }
}
