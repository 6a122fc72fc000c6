/*
 * Checks when an NPCSpawner creates NPCs and when it counts a place as free again. Spawner builds
 * one at a fixed point with the shared fake match manager, whose status a test can change while
 * the rig runs. Tests then step the rig, read ActiveNpc and compare tick differences with the
 * five-second cooldown. Kill and a direct despawn are the two ways an NPC leaves.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;
using Quorvel.Tests.Character;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.NPC;

/// <summary>Spawners: one NPC per cooldown while the match runs, a cap alive, and places freed by any departure.</summary>
public sealed class NPCSpawnerTests : IDisposable
{
    private readonly NPCRig _rig = new();
    private readonly FakeMatchManager _match = new() { GameStatus = GameStatus.GameStarted };

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ASpawnerFillsUpOneNPCEveryFiveSecondsAndStopsAtItsLimit()
    {
        var spawner = Spawner();
        var spawnTicks = new List<int>();
        var start = _rig.Runner.Tick;
        // Spawns are due at about 0, 5 and 10 seconds. Running for 20 leaves room for a fourth,
        // which would show that the limit failed.
        for (var i = 0; i < _rig.Ticks(20f); i++)
        {
            var before = spawner.ActiveNpc;
            _rig.Step();
            if (spawner.ActiveNpc > before)
            {
                spawnTicks.Add(_rig.Runner.Tick - start);
            }
        }

        Assert.Equal(3, spawnTicks.Count);
        Assert.Equal(3, Brutes().Count);
        Assert.Equal(_rig.Ticks(5f), spawnTicks[1] - spawnTicks[0]);
        Assert.Equal(_rig.Ticks(5f), spawnTicks[2] - spawnTicks[1]);
        // The first NPC does not wait for a cooldown.
        Assert.InRange(spawnTicks[0], 0, 2);
        Assert.All(Brutes(), b => Assert.Equal(spawner.Transform.Position, b.SpawnPosition));
    }

    [Fact]
    public void AFullSpawnerReplacesALossOneCooldownAfterItAndASecondLossDoesNotHurryIt()
    {
        var spawner = Spawner();
        Assert.True(_rig.StepUntil(() => spawner.ActiveNpc == 3, _rig.Ticks(15f)));
        // Three seconds after the last spawn, a cooldown counted from that spawn would have only
        // two left. The full five measured below therefore prove that it counts from the loss.
        _rig.Step(_rig.Ticks(3f));

        var firstLoss = _rig.Runner.Tick;
        Kill(Brutes()[0]);
        _rig.Step(_rig.Ticks(2f));
        // The list is scanned anew, so its first entry is a brute that is still alive.
        Kill(Brutes()[0]);
        _rig.Step();
        Assert.Equal(1, spawner.ActiveNpc);

        Assert.True(_rig.StepUntil(() => spawner.ActiveNpc == 2, _rig.Ticks(10f)));
        // Had the second loss restarted the cooldown, this would be about seven seconds.
        Assert.Equal(_rig.Ticks(5f), _rig.Runner.Tick - firstLoss);
    }

    [Theory]
    [InlineData(GameStatus.WaitingForPlayer)]
    [InlineData(GameStatus.Preparation)]
    [InlineData(GameStatus.GameEnded)]
    public void OutsideTheMatchNothingSpawnsAndTheFirstComesInTheFirstTickOfTheMatch(GameStatus status)
    {
        _match.GameStatus = status;
        var spawner = Spawner();
        // Eight seconds is longer than a cooldown, yet the start of the match yields one NPC, not
        // a backlog.
        _rig.Step(_rig.Ticks(8f));
        Assert.Equal(0, spawner.ActiveNpc);

        _match.GameStatus = GameStatus.GameStarted;
        _rig.Step();

        Assert.Equal(1, spawner.ActiveNpc);
    }

    [Fact]
    public void AnNPCDespawnedWithoutBeingEliminatedFreesItsPlaceToo()
    {
        var spawner = Spawner(limit: 1);
        Assert.True(_rig.StepUntil(() => spawner.ActiveNpc == 1, 10));
        var brute = Brutes()[0];

        // Removes the brute without any damage, so the place must be freed by the despawn itself.
        _rig.Runner.Despawn(brute.Object);
        _rig.Step();

        Assert.Equal(0, spawner.ActiveNpc);
        Assert.True(_rig.StepUntil(() => spawner.ActiveNpc == 1, _rig.Ticks(6f)));
    }

    [Fact]
    public void TheSpawnersAllowedDistanceReachesTheNPCsItSpawns()
    {
        var spawner = Spawner(limit: 1);
        spawner.OverrideAreaRestriction = true;
        // Set before the first step, and so before the first NPC is spawned.
        spawner.MaxDistanceFromSpawn = 6f;
        Assert.True(_rig.StepUntil(() => spawner.ActiveNpc == 1, 10));

        Assert.Equal(6f, Brutes()[0].MaxDistanceFromSpawn);
    }

    [Fact]
    public void AnObjectWithoutAnNPCBrainKeepsItsPlaceForGood()
    {
        var spawner = Spawner(limit: 2, template: WorldTemplates.DROPPED_LOOT);
        // Spawns fall at about 0 and 5 seconds; a third would be due by 10 if a place had come
        // free.
        _rig.Step(_rig.Ticks(12f));

        Assert.Equal(2, spawner.ActiveNpc);
    }

    private NPCSpawner Spawner(int limit = 3, string template = NPCTestKinds.BRUTE)
    {
        var spawner = _rig.World.CreateGameObject("spawner").AddComponent<NPCSpawner>();
        spawner.Transform.Position = new Vector2(5f, 5f);
        spawner.NpcTemplate = template;
        spawner.SpawnedObjLimit = limit;
        spawner.SetMatchManager(_match);
        // Handed to the runner last, once the template, limit and match manager are in place.
        _rig.Runner.AddGlobal(spawner);
        return spawner;
    }

    private List<NPCBehaviourAggresive> Brutes()
    {
        var found = new List<NPCBehaviourAggresive>();
        foreach (var obj in _rig.Runner.SpawnedObjects)
        {
            if (obj.GetComponent<NPCBehaviourAggresive>() is { } brute)
            {
                found.Add(brute);
            }
        }

        return found;
    }

    private void Kill(NPCBehaviourAggresive brute)
    {
        // Far above a brute's health, so one blow is enough. The step that follows is part of the
        // time a caller measures.
        brute.GetComponent<NPCHealth>()!.ApplyDamage(1000, new TestAttacker(Faction.Player, Team.Northern, 3));
        _rig.Step();
    }
}
