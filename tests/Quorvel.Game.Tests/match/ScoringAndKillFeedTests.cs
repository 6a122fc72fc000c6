/*
 * Kills characters on the state authority of a loopback session and checks what follows: the
 * scores held there and the kill feed heard on each peer. Follow equips a peer with a scoring
 * manager and a feed listener that writes into the shared _feed list under the peer's name. Join
 * and Character then create the room players and their characters on the host. Scores are checked
 * on the authority, while feed entries arrive over the network, so the tests step the session
 * before counting them. The last test calls the scoring manager directly to measure allocations.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// Deaths of player characters over loopback: the killer's kill, score and battle points and the victim's death
/// (decided on the state authority), and the kill feed that every player's machine hears once per credited kill.
/// </summary>
public sealed class ScoringAndKillFeedTests : IDisposable
{
    private readonly MatchContent _content = new();
    private readonly LoopbackSession _session = new(SessionTemplates.Register);
    /// <summary>
    /// Shared by the peers of a test: one kill adds one entry for each peer that hears it, so
    /// expected counts are kills times listening peers.
    /// </summary>
    private readonly List<(string Peer, PlayerRef Kill, PlayerRef Death)> _feed = new();

    public void Dispose()
    {
        _session.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData(MatchContent.SWORDSMAN, 10)]
    [InlineData(MatchContent.CHAMPION, 3)]
    public void AKillPaysTheKillerByItsClassAndCountsTheVictimsDeath(int killerClass, int battlePoints)
    {
        var (host, client) = HostAndClient();
        var killer = host.Runner.LocalPlayer;
        var victim = client.Runner.LocalPlayer;
        var killerPlayer = Join(host, killer, Team.Northern, killerClass);
        var victimPlayer = Join(host, victim, Team.Southern, MatchContent.SWORDSMAN);
        var character = Character(host, victim);

        character.Health!.ApplyDamage(1000, new Attacker(killer, Team.Northern));

        Assert.Equal((1, 0), (killerPlayer.Score!.Kill, killerPlayer.Score.Death));
        Assert.Equal(battlePoints, killerPlayer.Score.BattlePointScore);
        Assert.Equal(PlayerScoringManager.SCORE_KILL, ((PlayerScore)killerPlayer.Score).HeldScore);
        Assert.True(killerPlayer.Score.HasRecentlyKilled(victim));
        Assert.Equal((0, 1), (victimPlayer.Score!.Kill, victimPlayer.Score.Death));
        // The wait stops as soon as both entries are in; the ten steps after it give a duplicate
        // time to arrive and break the comparison.
        Assert.True(_session.StepUntil(() => _feed.Count == 2));
        _session.Step(10);
        // Sorted, because the order in which the two peers hear of the kill is not part of the
        // rule.
        Assert.Equal([("client", killer, victim), ("host", killer, victim)], _feed.Order());
    }

    [Fact]
    public void APooledCharacterPaysEachOfItsLivesKillsOnce()
    {
        var (host, client) = HostAndClient();
        var killer = host.Runner.LocalPlayer;
        var victim = client.Runner.LocalPlayer;
        var killerPlayer = Join(host, killer, Team.Northern, MatchContent.SWORDSMAN);
        var victimPlayer = Join(host, victim, Team.Southern, MatchContent.SWORDSMAN);
        var first = Character(host, victim);

        // The character's object comes back from the pool for every later life, and its handlers with it.
        for (var life = 1; life <= 3; life++)
        {
            // The first life uses the character spawned before the loop; later ones spawn again
            // after the previous death.
            var character = life == 1 ? first : Character(host, victim);
            // Confirms that the pool really returned the same object; without reuse the test would
            // prove nothing about handlers left from earlier lives.
            Assert.Same(((PlayerSetup)first).GameObject, ((PlayerSetup)character).GameObject);
            character.Health!.ApplyDamage(1000, new Attacker(killer, Team.Northern));
            _session.Step(5);

            // Totals must rise by one kill and 10 battle points a life, ending at 3 and 30. A
            // handler subscribed again on reuse would pay twice from the second life on.
            Assert.Equal((life, 0), (killerPlayer.Score!.Kill, killerPlayer.Score.Death));
            Assert.Equal(life * 10, killerPlayer.Score.BattlePointScore);
            Assert.Equal((0, life), (victimPlayer.Score!.Kill, victimPlayer.Score.Death));
        }

        // Three kills heard on two peers make six entries.
        Assert.True(_session.StepUntil(() => _feed.Count == 6));
        _session.Step(10);
        Assert.Equal(6, _feed.Count);
    }

    [Theory]
    [InlineData("nobody")]
    [InlineData("itself")]
    [InlineData("a teammate")]
    public void ADeathWithoutAnEnemyKillerCountsOnlyTheDeath(string by)
    {
        var (host, client) = HostAndClient();
        var victim = client.Runner.LocalPlayer;
        var mate = host.Runner.LocalPlayer;
        var victimPlayer = Join(host, victim, Team.Southern, MatchContent.SWORDSMAN);
        var matePlayer = Join(host, mate, Team.Southern, MatchContent.SWORDSMAN);
        var character = Character(host, victim);
        // "nobody" falls through to null, a death with no attacker at all.
        ICharacterAttacker? attacker = by switch
        {
            "itself" => new Attacker(victim, Team.Southern),
            "a teammate" => new Attacker(mate, Team.Southern),
            _ => null,
        };

        character.Health!.ApplyDamageNoBlock(int.MaxValue, attacker);
        _session.Step(20);

        Assert.Equal(1, victimPlayer.Score!.Death);
        // Neither player may gain a kill, whichever of them dealt the damage.
        Assert.Equal(0, victimPlayer.Score.Kill + matePlayer.Score!.Kill);
        Assert.Equal(0, victimPlayer.Score.BattlePointScore + matePlayer.Score.BattlePointScore);
        // With an attacker named, even the victim or a teammate, the feed still reports the death
        // once on each of the two peers; with none it stays silent.
        Assert.Equal(by == "nobody" ? 0 : 2, _feed.Count);
    }

    [Fact]
    public void ADedicatedServerBroadcastsTheKillButShowsNoFeedItself()
    {
        var server = _session.StartHost(GameMode.Server);
        // The server gets a listener as well, so its absence from the expected names is a real
        // result and not a missing subscription.
        Follow(server, "server");
        var a = _session.Join("a");
        var b = _session.Join("b");
        Follow(a, "a");
        Follow(b, "b");
        Join(server, a.Runner.LocalPlayer, Team.Northern, MatchContent.SWORDSMAN);
        Join(server, b.Runner.LocalPlayer, Team.Southern, MatchContent.SWORDSMAN);
        var character = Character(server, b.Runner.LocalPlayer);

        character.Health!.ApplyDamage(1000, new Attacker(a.Runner.LocalPlayer, Team.Northern));

        Assert.True(_session.StepUntil(() => _feed.Count == 2));
        _session.Step(10);
        Assert.Equal(["a", "b"], _feed.Select(f => f.Peer).Order());
    }

    [Fact]
    public void OnlyTheStateAuthorityMayAnnounceAKill()
    {
        var (host, client) = HostAndClient();
        // Capturing has to begin before the call, or the refusal's log line would be missed.
        using var capture = Quorvel.Engine.Log.Capture();

        // Sent from the client's runner, which has no state authority, so neither peer may hear
        // it.
        KillFeedManager.RPC_KillFeed(client.Runner, client.Runner.LocalPlayer, host.Runner.LocalPlayer);
        _session.Step(20);

        Assert.Empty(_feed);
        Assert.Contains(capture.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RecordingAKillAllocatesNothingOnTheServerNorOnTheKillersMachine(bool botKiller)
    {
        var server = _session.StartHost(GameMode.Server);
        server.World.Rendering.Enabled = false;
        // Created by hand instead of through Follow, because the test needs the manager itself to
        // call PlayerKilled and wants no feed listener that adds to a list.
        var scoring = server.World.CreateGameObject("Scoring").AddComponent<PlayerScoringManager>();
        scoring.Attach(server.Players);
        var a = _session.Join("a");
        var b = _session.Join("b");
        var killer = botKiller ? PlayerRef.FromIndex(PlayerRef.FirstBotPlayerId) : a.Runner.LocalPlayer;
        var victim = b.Runner.LocalPlayer;
        // The bot needs its own template, which Join does not offer, so it is spawned here with
        // its team set in the same way.
        var killerPlayer = botKiller
            ? server.Runner.Spawn(PlayerTemplates.BOT_ROOM_PLAYER, null, null, killer, (_, o) => o.GetComponent<RoomPlayer>()!.SetTeam(Team.Northern))!.GetComponent<RoomPlayer>()!
            : Join(server, killer, Team.Northern, MatchContent.SWORDSMAN);
        killerPlayer.SetPlayerClass(MatchContent.SWORDSMAN);
        Join(server, victim, Team.Southern, MatchContent.SWORDSMAN);
        // This one character serves for the whole test: the kills are reported straight to the
        // scoring manager, so it takes no damage and no respawn enters the measurement.
        var character = Character(server, victim);
        _session.Step(5);

        // A kill a tick, each paid and recorded as the newest one, with the server's frame that sends it (the
        // server's bytes) and the killer's machine hearing of it (the client's bytes).
        (long Server, long Client) Kills(int count)
        {
            long serverBytes = 0;
            long clientBytes = 0;
            for (var i = 0; i < count; i++)
            {
                // Peers run on this one thread, so their shares are separated by reading the
                // counter around each frame. The server's share includes PlayerKilled as well as
                // the frame that sends the result.
                var before = GC.GetAllocatedBytesForCurrentThread();
                scoring.PlayerKilled(character, killer);
                server.World.Frame(1f / 60f);
                serverBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                before = GC.GetAllocatedBytesForCurrentThread();
                a.World.Frame(1f / 60f);
                clientBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                // Peer b is advanced to keep pace with the others, but outside both measured
                // spans.
                b.World.Frame(1f / 60f);
            }

            return (serverBytes, clientBytes);
        }

        // An uncounted warm-up, so that first-use costs and growing buffers are over before the
        // windows begin.
        Kills(20);

        // The cleanest of three windows, so that a collection or the runtime's late one-off work does not count.
        var kills = killerPlayer.Score!.Kill;
        // Taken after the warm-up, so that a later recent-kill tick can come only from a measured
        // kill.
        int startTick = server.Runner.Tick;
        // Starting at the maximum guarantees that the first window runs and replaces both values.
        var best = (Server: long.MaxValue, Client: long.MaxValue);
        // Stops as soon as both sides have reached zero, so a clean first window is enough.
        for (var window = 0; window < 3 && (best.Server > 0 || best.Client > 0); window++)
        {
            var bytes = Kills(50);
            // The minimum is taken for each side separately, so the server's zero and the client's
            // may come from different windows.
            best = (Math.Min(best.Server, bytes.Server), Math.Min(best.Client, bytes.Client));
        }

        // One to three windows of 50 may have run, hence at least 50 more kills. This and the tick
        // check below prove that the measured calls did record kills and did not return early.
        Assert.True(killerPlayer.Score.Kill >= kills + 50);
        Assert.True(killerPlayer.Score.TryGetRecentKillTick(victim, out var tick) && tick > startTick);
        Assert.True(best == (0, 0), best.Server + " bytes on the server and " + best.Client + " on the killer's machine in 50 kills");
    }

    /// <summary>
    /// Starts the usual pair. Each peer is followed as soon as it exists, which is before a test
    /// spawns players, so no kill goes unheard.
    /// </summary>
    private (LoopbackSession.Peer Host, LoopbackSession.Peer Client) HostAndClient()
    {
        var host = _session.StartHost();
        Follow(host, "host");
        var client = _session.Join();
        Follow(client, "client");
        return (host, client);
    }

    private void Follow(LoopbackSession.Peer peer, string name)
    {
        // Each peer has its own world and therefore its own feed manager; the name captured by the
        // handler tells their entries apart.
        var feed = peer.World.CreateGameObject("KillFeed").AddComponent<KillFeedManager>();
        feed.Attach(peer.Runner);
        feed.OnKillFeed += (kill, death) => _feed.Add((name, kill, death));
        peer.World.CreateGameObject("Scoring").AddComponent<PlayerScoringManager>().Attach(peer.Players);
    }

    private static RoomPlayer Join(LoopbackSession.Peer host, PlayerRef player, Team team, int classId)
    {
        // The team is set in the spawn callback, so the room player already has it when Spawn
        // returns; the class is set on the finished object.
        var roomPlayer = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player, (_, o) => o.GetComponent<RoomPlayer>()!.SetTeam(team))!.GetComponent<RoomPlayer>()!;
        roomPlayer.SetPlayerClass(classId);
        return roomPlayer;
    }

    /// <summary>
    /// Spawns a swordsman at the origin whatever class the player joined with; the tests use it for
    /// the victim, whose class they do not vary.
    /// </summary>
    private static IPlayerCharacter Character(LoopbackSession.Peer host, PlayerRef player) =>
        PlayerCharacterSpawner.SpawnCharacter(host.Runner, player, MatchContent.SWORDSMAN, Vector2.Zero)!.GetComponent<PlayerSetup>()!;

    /// <summary>
    /// The least an attacker needs for a kill to be credited: a player and a team, with no network
    /// object behind it.
    /// </summary>
    private sealed class Attacker(PlayerRef player, Team team) : ICharacterAttacker
    {
        public NetworkObject? NetworkObject => null;

        public PlayerRef PlayerRef => player;

        public Team Team => team;

        public Faction Faction => Faction.Player;
    }
}
