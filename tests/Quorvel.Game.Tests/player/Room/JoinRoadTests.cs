/*
 * Runs the whole way from joining to leaving on a loopback session with a host and, where needed,
 * one client. A match manager is spawned on the host and initialized, after which players receive
 * room players; a LocalDataSetter attached to a peer passes on the profile and class held by the
 * LocalDataManager. What the host does itself is checked at once, while anything that must cross
 * to another peer is awaited with StepUntil.
 */
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Room;

/// <summary>
/// The join road of the program over loopback: the match manager gives the host's own player and every
/// joining player a room player on a balanced team, each owner's local-data setter sends its identity, and a
/// player who leaves takes the room player along.
/// </summary>
public sealed class JoinRoadTests : IDisposable
{
    private readonly PlayerContent _content = new();
    private readonly LoopbackSession _session = new(SessionTemplates.Register);
    private readonly List<LocalDataSetter> _setters = new();

    public void Dispose()
    {
        // The session goes first, so the peers are taken down while the data manager and the
        // player content they use still exist. The singleton is cleared because it would otherwise
        // outlive this test.
        _session.Dispose();
        LocalDataManager.DisposeSingleton();
        _content.Dispose();
    }

    [Fact]
    public void TheHostAndAJoiningClientEachGetARoomPlayerWithTheIdentityTheySent()
    {
        var host = _session.StartHost();
        var data = host.World.CreateGameObject("LocalDataManager").AddComponent<LocalDataManager>();
        data.SetProfile(new PlayerProfileDefault("Aria"));
        Setter(host, data);
        var announced = new List<string>();
        host.Players.OnRoomPlayerInitialized += p => announced.Add("host saw " + p.Nickname);
        var manager = host.Runner.Spawn(SessionTemplates.MATCH_MANAGER_STANDARD)!.GetComponent<Standard>()!;

        // The host's own room player exists as soon as this returns, which is why it is read below
        // without a step.
        manager.Initialized();

        var own = host.Players.GetRoomPlayer(host.Runner.LocalPlayer);
        Assert.Equal(("Aria", Team.Northern), (own.Nickname, own.Team));
        Assert.Same(own, host.Local.LocalPlayer);

        // Both setters share this one data manager, so the profile is swapped before the client's
        // setter is attached. The host's player remains Aria, as the check on the client shows.
        data.SetProfile(new PlayerProfileDefault("Brann"));
        var client = _session.Join();
        Setter(client, data);
        client.Players.OnRoomPlayerInitialized += p => announced.Add("client saw " + p.Nickname);
        Assert.True(_session.StepUntil(() => host.Players.TryGetRoomPlayer(client.Runner.LocalPlayer, out var joined) && joined!.Nickname == "Brann"));
        Assert.True(_session.StepUntil(() => client.Local.LocalPlayer is { Nickname: "Brann" }));
        // Extra steps give a repeated announcement time to turn up before the list is compared.
        _session.Step(5);

        Assert.Equal(Team.Southern, host.Players.GetPlayerTeam(client.Runner.LocalPlayer));
        Assert.Equal(2, client.Players.RoomPlayersCount);
        Assert.Equal("Aria", client.Players.GetRoomPlayer(host.Runner.LocalPlayer).Nickname);
        // Sorted, because the order between peers is not under test. The client announces only
        // itself; Aria reaches it without an announcement.
        Assert.Equal(["client saw Brann", "host saw Aria", "host saw Brann"], announced.Order());
    }

    [Fact]
    public void AClassChosenLaterReachesTheAuthority()
    {
        var host = _session.StartHost();
        var data = host.World.CreateGameObject("LocalDataManager").AddComponent<LocalDataManager>();
        data.SetProfile(new PlayerProfileDefault("Aria"));
        Setter(host, data);
        host.Runner.Spawn(SessionTemplates.MATCH_MANAGER_PRACTICE)!.GetComponent<PracticeMatchManager>()!.Initialized();
        var own = host.Players.GetRoomPlayer(host.Runner.LocalPlayer);
        // No class has been chosen yet, so this is the starting point that makes the change to the
        // archer visible.
        Assert.Equal(PlayerContent.SWORDSMAN, own.ClassId);

        Assert.True(PlayerClassDataManager.Instance!.TryGetPlayerClass(PlayerContent.ARCHER, out var archer));
        data.SetClass(archer!);

        // No step is needed because the host is itself the authority for this player. The weapon
        // changes together with the class.
        Assert.Equal(PlayerContent.ARCHER, own.ClassId);
        Assert.Equal(PlayerContent.BOW_ITEM, own.Weapon!.EquippedItemId);
    }

    [Fact]
    public void APlayerWhoLeavesTakesItsRoomPlayerAlong()
    {
        var host = _session.StartHost();
        host.Runner.Spawn(SessionTemplates.MATCH_MANAGER_STANDARD)!.GetComponent<Standard>()!.Initialized();
        var client = _session.Join();
        // Taken before the shutdown, so the later checks do not depend on what a stopped runner
        // reports.
        var player = client.Runner.LocalPlayer;
        Assert.True(_session.StepUntil(() => client.Players.RoomPlayersCount == 2));

        client.Runner.Shutdown(destroyGameObject: false);

        Assert.True(_session.StepUntil(() => !host.Players.IsRoomPlayerCharacterExist(player)));
        Assert.Equal(1, host.Players.RoomPlayersCount);
    }

    /// <summary>
    /// Ties a peer's local registry to the shared data. The setter lives in that peer's own world,
    /// while the data manager may live in another peer's.
    /// </summary>
    private void Setter(LoopbackSession.Peer peer, LocalDataManager data)
    {
        var setter = peer.World.CreateGameObject("LocalDataSetter").AddComponent<LocalDataSetter>();
        setter.Attach(peer.Local, data);
        _setters.Add(setter);
    }
}
