/*
 * Covers the score and level components that the room player template carries. Tests change them
 * on the host, which holds the authoritative state, then step the session and compare values, kill
 * lists and event counts there or on a client's copy. PlayerContent supplies the level table and
 * has to be in place before a room player is spawned. Where the host spawns the player for itself
 * it is authority and owner at once, so the owner's view can be read without a second peer.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Score;

/// <summary>
/// Score and level on the room player: batched score, kills and deaths at once, the two-entry recent-kill
/// record and its owner's copy, and the level walk with its level-up on every peer.
/// </summary>
public sealed class ScoreAndLevelTests : IDisposable
{
    private readonly PlayerContent _content = new();
    private readonly LoopbackSession _session = new();

    public void Dispose()
    {
        _session.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void ScoreIsPublishedInBatchesWhileKillsDeathsAndBattlePointsChangeAtOnce()
    {
        var host = _session.StartHost();
        var score = SpawnOwn(host).GetComponent<PlayerScore>()!;
        _session.Step(2);

        score.AddScore(10);
        score.AddKillScore(1);
        score.AddDeathScore(2);
        score.AddBattlePointScore(10);
        score.AddBattlePointScore(-4);
        // Noted before any step, so the wait measured below starts in the tick the score was
        // added.
        var added = host.Runner.Tick;

        Assert.Equal(0, score.Score);
        // Added score is held back first, while the published value stays at 0. The other counters
        // skip this stage: 10 and then -4 battle points give 6 at once.
        Assert.Equal(10, score.HeldScore);
        Assert.Equal((1, 2, 6), (score.Kill, score.Death, score.BattlePointScore));
        Assert.True(_session.StepUntil(() => score.Score == 10, 600));
        var waited = host.Runner.Tick - added;
        // The batch goes out at some point within one interval, so the wait has an upper bound but
        // no exact length.
        Assert.InRange(waited, 1, (int)(PlayerScore.SCORE_ADD_INTERVAL * host.Runner.TickRate));
        Assert.Equal(0, score.HeldScore);

        score.AddScore(5);
        _session.Step(30);
        // Publishing one batch does not open the way for the next: the 5 points are still held and
        // the published score stays at 10.
        Assert.Equal(10, score.Score);
    }

    [Fact]
    public void TwoKillsInOneTickAreBothKeptAndAThirdIsDropped()
    {
        var host = _session.StartHost();
        var score = SpawnOwn(host).GetComponent<PlayerScore>()!;
        var defeated = 0;
        score.OnRemotePlayerDefeated += () => defeated++;
        _session.Step(2);

        score.GrantRemotePlayerKill(Victim(1));
        score.GrantRemotePlayerKill(Victim(2));
        // The record has two entries and both were filled in this same tick, so the third kill
        // finds none it may replace.
        score.GrantRemotePlayerKill(Victim(3));
        _session.Step();

        Assert.Equal([Victim(1), Victim(2)], score.RecentKills.Select(k => k.KilledPlayer));
        Assert.Equal([Victim(1), Victim(2)], score.KilledPlayerCounters.ToArray().Select(k => k.KilledPlayer));
        Assert.False(score.HasRecentlyKilled(Victim(3)));
        // The event is raised once for the tick, not once for each kill, so a listener must read
        // the list to learn how many there were.
        Assert.Equal(1, defeated);
    }

    [Fact]
    public void ALaterKillReplacesTheFirstEntryAndTheOwnersListKeepsOnlyTheLatestTick()
    {
        var host = _session.StartHost();
        var score = SpawnOwn(host).GetComponent<PlayerScore>()!;
        _session.Step(2);
        score.GrantRemotePlayerKill(Victim(1));
        score.GrantRemotePlayerKill(Victim(2));
        // Moves on to a later tick, in which the entries already there may be replaced.
        _session.Step(3);

        score.GrantRemotePlayerKill(Victim(3));
        _session.Step();

        // The new kill takes the first slot and the second keeps its older entry, so the networked
        // record can mix ticks.
        Assert.Equal([Victim(3), Victim(2)], score.RecentKills.Select(k => k.KilledPlayer));
        Assert.True(score.HasRecentlyKilled(Victim(2)));
        var local = score.KilledPlayerCounters.ToArray();
        Assert.Equal(Victim(3), local[0].KilledPlayer);
        // The owner's list is narrower than the record: it drops Victim(2), whose kill belongs to
        // an earlier tick, although HasRecentlyKilled still answers true for it.
        Assert.False(local[1].IsValid);
    }

    [Fact]
    public void TheOwnerOfAScoreHearsOfItsBattlePointsAndOthersDoNot()
    {
        var host = _session.StartHost();
        var client = _session.Join();
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, client.Runner.LocalPlayer)!;
        Assert.True(_session.StepUntil(() => client.Find<PlayerScore>(spawned) is not null));
        var ownerHeard = new List<int>();
        var hostHeard = new List<int>();
        client.Find<PlayerScore>(spawned)!.OnBattlePointScoreChanged += ownerHeard.Add;
        // The host makes the change itself and yet hears nothing, because the event is meant for
        // the peer that owns the player.
        spawned.GetComponent<PlayerScore>()!.OnBattlePointScoreChanged += hostHeard.Add;

        spawned.GetComponent<PlayerScore>()!.AddBattlePointScore(25);

        Assert.True(_session.StepUntil(() => ownerHeard.Count > 0));
        Assert.Equal([25], ownerHeard);
        Assert.Empty(hostHeard);
    }

    [Fact]
    public void ExperienceWalksTheTableAndEveryPeerHearsTheLevelUp()
    {
        var host = _session.StartHost();
        var client = _session.Join();
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, client.Runner.LocalPlayer)!;
        Assert.True(_session.StepUntil(() => client.Find<PlayerLevel>(spawned) is not null));
        var serverLevel = spawned.GetComponent<PlayerLevel>()!;
        var clientLevel = client.Find<PlayerLevel>(spawned)!;
        var ups = new List<string>();
        serverLevel.OnLevelUp += () => ups.Add("host " + serverLevel.Level);
        clientLevel.OnLevelUp += () => ups.Add("client " + clientLevel.Level);
        Assert.Equal((1, 1, 100), (serverLevel.Exp, serverLevel.Level, serverLevel.NextRequiredExp));

        serverLevel.AddExp(150);

        // Experience starts at 1, so adding 150 gives 151. That passes the 100 needed for level 2
        // but not the 250 needed for the next.
        Assert.Equal((151, 2, 250), (serverLevel.Exp, serverLevel.Level, serverLevel.NextRequiredExp));
        Assert.True(_session.StepUntil(() => ups.Count == 2));
        Assert.Equal(["client 2", "host 2"], ups.Order());
        // Both peers run in this one process and share the static, which must point to the copy on
        // the peer that owns the player.
        Assert.Same(clientLevel, PlayerLevel.LocalPlayer);

        // The client has no state authority over the level, so its call must leave the host's
        // total at 151.
        clientLevel.AddExp(10_000);
        Assert.Equal(151, serverLevel.Exp);

        serverLevel.AddExp(10_000);
        Assert.Equal(3, serverLevel.Level);
        var next = serverLevel.NextRequiredExp;
        // Level 3 is the top of this table. More experience changes neither the level nor the next
        // requirement, so the walk stops there.
        serverLevel.AddExp(10_000);
        Assert.Equal((3, next), (serverLevel.Level, serverLevel.NextRequiredExp));
    }

    [Fact]
    public void ALevelTheWalkReachesAtSpawnIsAnnouncedOnTheSpawningPeer()
    {
        // The standard table is withdrawn before this test's own is loaded, and the session starts
        // only afterwards. The class's Dispose calls this a second time, so PlayerContent must
        // tolerate being disposed twice.
        _content.Dispose();
        using var content = new PlayerContent("""
            { "levels": [
              { "caption": "Recruit", "level": 1, "requiredExp": 0 },
              { "caption": "Soldier", "level": 2, "requiredExp": 0 },
              { "caption": "Veteran", "level": 3, "requiredExp": 50 }
            ] }
            """);
        var host = _session.StartHost();
        var levelUps = 0;

        // The handler is attached in the spawn callback because the level is raised during the
        // spawn itself; subscribing after Spawn returned would miss it.
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, host.Runner.LocalPlayer, (_, obj) =>
            obj.GetComponent<PlayerLevel>()!.OnLevelUp += () => levelUps++)!;

        var level = spawned.GetComponent<PlayerLevel>()!;
        // A new player has 1 experience. Level 2 asks for 0 and is reached at once, while level 3
        // asks for 50 and becomes the next goal.
        Assert.Equal((2, 50), (level.Level, level.NextRequiredExp));
        Assert.Equal(1, levelUps);
        _session.Step(3);
        Assert.Equal(1, levelUps);
    }

    [Fact]
    public void EveryPeerHearsARiseOnceEvenWhenItsFirstStateAlreadyStandsAboveTheFirstLevel()
    {
        var heard = new List<string>();
        // Has to be assigned before StartHost and Join, so that each peer is listening when its
        // first room player spawns.
        _session.SetUpPeer = peer => peer.Players.OnRoomPlayerSpawned += roomPlayer =>
            roomPlayer.Level!.OnLevelUp += () => heard.Add(peer.Runner.World.Name + " " + roomPlayer.Level.Level);
        var host = _session.StartHost();
        var owner = _session.Join("owner");

        // The owner's room player reaches level 2 in the tick it spawns, before any state of it leaves the host.
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, owner.Runner.LocalPlayer)!;
        spawned.GetComponent<PlayerLevel>()!.AddExp(150);
        Assert.True(_session.StepUntil(() => owner.Find<PlayerLevel>(spawned) is not null));
        // This peer joins after the rise and never sees level 1, yet it must still announce level
        // 2 once.
        var late = _session.Join("late");
        Assert.True(_session.StepUntil(() => late.Find<PlayerLevel>(spawned) is not null));
        _session.Step(30);

        Assert.Equal(2, owner.Find<PlayerLevel>(spawned)!.Level);
        Assert.Equal(["host 2", "late 2", "owner 2"], heard.Order());

        // A later rise is one more announcement on every peer, not a repeat of the first.
        heard.Clear();
        // The total becomes 10,151, enough for level 3. The steps after the third announcement
        // would reveal a repeat on some peer.
        spawned.GetComponent<PlayerLevel>()!.AddExp(10_000);
        Assert.True(_session.StepUntil(() => heard.Count == 3));
        _session.Step(30);
        Assert.Equal(["host 3", "late 3", "owner 3"], heard.Order());
    }

    /// <summary>
    /// Victim(1) is the reference encoded as 11. The tests spawn no room player for these
    /// references, since the kill record stores only the reference.
    /// </summary>
    private static PlayerRef Victim(int raw) => PlayerRef.FromEncoded(raw + 10);

    /// <summary>
    /// Spawns a room player that the host both controls and owns, so owner-only events and lists
    /// can be checked on the same component that is changed.
    /// </summary>
    private NetworkObject SpawnOwn(LoopbackSession.Peer host)
    {
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, host.Runner.LocalPlayer, (_, obj) => obj.GetComponent<RoomPlayer>()!.SetTeam(Team.Northern));
        Assert.NotNull(spawned);
        return spawned!;
    }
}
