using System.Numerics;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The projectile pools are filled ahead of the fights on every peer, so that a volley larger than any before it
/// takes switched-off instances instead of building new ones in the middle of a tick.
/// </summary>
public sealed class ProjectilePoolTests : IDisposable
{
    private const string ARROW = "Arrow";

    private const string SPEAR = "ThrowingSpear";

    private static readonly PlayerRef Archer = PlayerRef.FromIndex(3);

    private readonly CombatRig _rig = CombatRig.Shipped();

    public void Dispose() => _rig.Dispose();

    private LoopbackSession Session => _rig.Session;

    [Fact]
    public void FillingTopsEveryProjectilePoolUpOnceOnServerAndClient()
    {
        var server = Session.StartHost(GameMode.Server);
        var client = Session.Join();
        foreach (var peer in new[] { server, client })
        {
            var pools = Pools(peer);
            var provider = (NetworkObjectProviderDefault)peer.Runner.ObjectProvider;
            var templates = CombatTemplates.ProjectileTemplateNames(ShippedCombat());
            Assert.Contains(ARROW, templates);
            Assert.Contains("MagicBall_Frost", templates);

            var made = pools.Fill(peer.Runner);

            Assert.Equal(templates.Count * RunnerProjectilePools.PREWARMED_PER_TEMPLATE, made);
            Assert.All(templates, t => Assert.Equal(RunnerProjectilePools.PREWARMED_PER_TEMPLATE, provider.PooledCount(t)));

            // A second map's load finds the pools full and builds nothing more.
            Assert.Equal(0, pools.Fill(peer.Runner));
        }
    }

    [Fact]
    public void VolleysLargerThanAnyBeforeAllocateNothingOnTheServersTicks()
    {
        var server = Session.StartHost(GameMode.Server);

        // As the dedicated server's launcher does: nobody watches it.
        server.World.Rendering.Enabled = false;
        var client = Session.Join();
        var archer = _rig.SpawnCharacter(server, Archer, CombatContent.ARCHER, new Vector2(0f, 0f));
        Session.Step(5);
        Pools(server).Fill(server.Runner);
        Pools(client).Fill(client.Runner);
        var attack = archer.Attack;
        NetworkRunner.OnBeforeSpawned aim = (_, obj) =>
            obj.GetComponent<FallingProjectile>()!.Initialize(1, Vector2.UnitX, 30f, 0f, attack, 0f, Vector2.Zero);

        int InFlight()
        {
            var count = 0;
            foreach (var obj in server.Runner.SpawnedObjects)
            {
                count += obj.TemplateName is ARROW or SPEAR ? 1 : 0;
            }

            return count;
        }

        // A volley of arrows in one tick, each a size not seen before, flying until all are spent; the server's
        // frames are counted, the client's run between them.
        long Volley(string template, int shots)
        {
            long bytes = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < shots; i++)
            {
                server.Runner.Spawn(template, new Vector2(2f, -10f + (i * 0.5f)), 0f, Archer, aim);
            }

            server.World.Frame(1f / 60f);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            for (var frame = 0; frame < 1200 && InFlight() > 0; frame++)
            {
                client.World.Frame(1f / 60f);
                before = GC.GetAllocatedBytesForCurrentThread();
                server.World.Frame(1f / 60f);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.Equal(0, InFlight());
            return bytes;
        }

        // A first volley of as many thrown spears brings the spawn road, the snapshots and the world's lists up to
        // a crowd of flying things; then the cleanest of three ever larger volleys of arrows, so that a collection
        // or the runtime's late one-off work does not count. Each is larger than the one before, so a pool that
        // only grows with need would build new arrows in every one of them.
        Volley(SPEAR, 20);
        var profile = new TickProfile();
        server.Runner.Profile = profile;
        var best = long.MaxValue;
        var sizes = new[] { 8, 14, 20 };
        foreach (var size in sizes)
        {
            profile.Reset();
            best = Math.Min(best, Volley(ARROW, size));
        }

        var where = profile.Phases.Concat(profile.BehaviourTypes).Concat(profile.LifeCalls).Where(e => e.AllocatedBytes > 0).Select(e => e.Name + " " + e.AllocatedBytes);
        Assert.True(best == 0, best + " bytes in the cleanest volley: " + string.Join(", ", where));
    }

    // The session's runner is a bare one; the game's runner carries the pools from the start.
    private static RunnerProjectilePools Pools(LoopbackSession.Peer peer) =>
        peer.Runner.GetComponent<RunnerProjectilePools>() ?? peer.Runner.GameObject.AddComponent<RunnerProjectilePools>();

    private static Quorvel.Data.Combat.CombatData ShippedCombat() =>
        Engine.Assets.AssetLoader.Shared.LoadNow(Quorvel.Data.Combat.CombatData.KEY, Quorvel.Data.Combat.CombatJsonContext.Default.CombatData)!;
}
