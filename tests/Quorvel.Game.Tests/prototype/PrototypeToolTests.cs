using Quorvel.Gameplay.Player;
using Quorvel.Protoyping;
using Quorvel.Tests.MatchRules;

namespace Quorvel.Tests.Prototype;

/// <summary>The prototyping tools act only in a development build and only on the state authority.</summary>
public sealed class PrototypeToolTests : IDisposable
{
    private const string SPAWNER = "PrototypeSpawner";

    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();

    public void Dispose()
    {
        PrototypeAccess.DevelopmentBuild = false;
        _match.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void TheNPCSpawnerSpawnsOnlyInADevelopmentBuild(bool development, int expected)
    {
        PrototypeAccess.DevelopmentBuild = development;
        var spawner = Spawner(PlayerTemplates.TRAINING_DUMMY);

        Assert.Equal(expected, spawner.SpawnNPC(2));
        Assert.Equal(expected, spawner.SpawnedNpcs.Count);
    }

    [Fact]
    public void DespawnAllRemovesOnlyTheNPCsStillStandingAndEmptiesTheList()
    {
        PrototypeAccess.DevelopmentBuild = true;
        var spawner = Spawner(PlayerTemplates.TRAINING_DUMMY);
        spawner.SpawnNPC(3);
        _match.Runner.Despawn(spawner.SpawnedNpcs[0]);
        _match.Tick();
        Assert.Equal(2, spawner.SpawnedNpcs.Count);

        spawner.DespawnAll();
        _match.Tick();

        Assert.Empty(spawner.SpawnedNpcs);
        Assert.Equal(0, spawner.SpawnNPC(0));
    }

    [Fact]
    public void TheControllerSkipsSpawnersThatAreSwitchedOff()
    {
        PrototypeAccess.DevelopmentBuild = true;
        var on = Spawner(PlayerTemplates.TRAINING_DUMMY);
        var off = Spawner(PlayerTemplates.TRAINING_DUMMY);
        off.GameObject.SetActive(false);
        var controller = _match.World.CreateGameObject("Controller").AddComponent<NPCSpawnerPrototypeController>();
        controller.Spawners = new[] { on, off };

        controller.Spawn(1);

        Assert.Single(on.SpawnedNpcs);
        Assert.Empty(off.SpawnedNpcs);
    }

    [Fact]
    public void TheItemGiverHandsNothingOutOutsideADevelopmentBuild()
    {
        PrototypeAccess.DevelopmentBuild = false;
        var roomPlayer = _match.Join(_match.Runner.LocalPlayer, Enum.Team.Northern);
        var giver = _match.World.CreateGameObject("Giver").AddComponent<PlayerInventoryPrototyping>();
        giver.EnableOnStartup = true;
        giver.Item = new Quorvel.Data.Item { _itemId = 10 };
        giver.Amount = 1;
        giver.DefaultItems = new[] { new PlayerInventoryPrototyping.QuantitiedItem(giver.Item, 1) };

        giver.LocalPlayerSpawned(roomPlayer);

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

    private NPCSpawnerPrototype Spawner(string template)
    {
        if (!_match.Templates.Contains(SPAWNER))
        {
            _match.Templates.Register(SPAWNER, static go =>
            {
                go.AddComponent<Net.NetworkObject>();
                go.AddComponent<NPCSpawnerPrototype>();
            });
        }

        var spawner = _match.Runner.Spawn(SPAWNER)!.GetComponent<NPCSpawnerPrototype>()!;
        spawner.NPCTemplate = template;
        return spawner;
    }
}
