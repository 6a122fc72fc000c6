/*
 * Spawns NPCs through NPCSpawnerPrototype in a simulated session and checks which are created,
 * listed, scanned with and removed. The rig registers a template holding the spawner, the Spawner
 * helper places one and gives it an NPC kind, and tests step the rig where networked changes need
 * time to take effect. The development flag is static, so tests set it themselves and Dispose puts
 * it back to false.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;
using Quorvel.Protoyping;
using Quorvel.Tests.Character;
using Quorvel.Tests.NPC;

namespace Quorvel.Tests.Prototype;

/// <summary>The test-NPC spawner and its controller: a development build's state authority only; the NPCs it keeps.</summary>
public sealed class NPCSpawnerPrototypeTests : IDisposable
{
    private const string SPAWNER = "PrototypeSpawner";

    private readonly NPCRig _rig = new(templates => templates.Register(SPAWNER, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<NPCSpawnerPrototype>();
    }));

    public void Dispose()
    {
        PrototypeAccess.DevelopmentBuild = false;
        _rig.Dispose();
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void TheSpawnerSpawnsOnlyInADevelopmentBuild(bool development, int expected)
    {
        PrototypeAccess.DevelopmentBuild = development;
        var spawner = Spawner(NPCTestKinds.BRUTE);

        Assert.Equal(expected, spawner.SpawnNPC(2));
        Assert.Equal(expected, spawner.SpawnedNpcs.Count);
        // A request for zero adds nothing in either build.
        Assert.Equal(0, spawner.SpawnNPC(0));
    }

    [Fact]
    public void DespawnAllAfterSomeDiedRemovesOnlyTheOnesStillStandingAndEmptiesTheList()
    {
        PrototypeAccess.DevelopmentBuild = true;
        var spawner = Spawner(NPCTestKinds.BRUTE);
        spawner.SpawnNPC(3);
        _rig.Step();
        var fallen = spawner.SpawnedNpcs[0];
        fallen.NetworkObject!.GetComponent<NPCHealth>()!.ApplyDamage(1000, new TestAttacker(Faction.Player, Team.Northern, 3));
        // The killed NPC leaves the list by itself after some steps, so the wait ends at 2 of 3
        // before DespawnAll is called.
        Assert.True(_rig.StepUntil(() => spawner.SpawnedNpcs.Count == 2, 300));

        // The network objects are copied out first because DespawnAll empties the list they are
        // reached through.
        var standing = spawner.SpawnedNpcs.Select(n => n.NetworkObject!).ToArray();
        spawner.DespawnAll();
        _rig.Step(2);

        Assert.Empty(spawner.SpawnedNpcs);
        Assert.All(standing, o => Assert.False(o.IsValid));
    }

    [Fact]
    public void AForcedScanReachesOnlyTheAggressiveKind()
    {
        PrototypeAccess.DevelopmentBuild = true;
        var brutes = Spawner(NPCTestKinds.BRUTE);
        var deer = Spawner(NPCTestKinds.DEER);
        brutes.SpawnNPC(1);
        deer.SpawnNPC(1);
        _rig.Step();

        brutes.ForceScanTarget();
        // The deer does not implement the aggressive interface, so this call must pass without a
        // scan radius to set.
        deer.ForceScanTarget();

        Assert.Equal(NPCSpawnerPrototype.FORCED_SCAN_RADIUS, ((INPCBehaviourAggressive)brutes.SpawnedNpcs[0]).TargetScanRadius);
        Assert.IsNotAssignableFrom<INPCBehaviourAggressive>(deer.SpawnedNpcs[0]);
    }

    [Fact]
    public void TheControllerSkipsSpawnersThatAreSwitchedOff()
    {
        PrototypeAccess.DevelopmentBuild = true;
        var on = Spawner(NPCTestKinds.BRUTE);
        var off = Spawner(NPCTestKinds.BRUTE);
        off.GameObject.SetActive(false);
        var controller = _rig.World.CreateGameObject("Controller").AddComponent<NPCSpawnerPrototypeController>();
        controller.Spawners = new[] { on, off };

        // The controller is handed both spawners directly; the inactive one must be passed over
        // even though it is in the array.
        controller.Spawn(1);

        Assert.Single(on.SpawnedNpcs);
        Assert.Empty(off.SpawnedNpcs);
    }

    private NPCSpawnerPrototype Spawner(string template)
    {
        // Spawners from this helper share the position (4, 4). The kind is set after spawning, so
        // SpawnNPC has to come later.
        var spawner = _rig.Spawn<NPCSpawnerPrototype>(SPAWNER, new Vector2(4f, 4f));
        spawner.NPCTemplate = template;
        return spawner;
    }
}
