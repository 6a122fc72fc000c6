/*
 * Follows a room player's networked life on a loopback host with up to two clients. The host
 * spawns the object for a chosen player and holds the authoritative copy, while the owning client
 * sends its identity by RPC and the other peers read replicated copies. Tests compare the host's
 * component with the client's through the registries and count the announcements on each peer.
 * Calls made on the host's component can be checked at once; effects on another peer need the
 * session to be stepped.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Room;

/// <summary>
/// The room player over loopback, a host and clients: registration on every peer, the identity a client
/// sends and what the state authority keeps of it, the one-second announcement window, and refused requests.
/// </summary>
public sealed class RoomPlayerTests : IDisposable
{
    private readonly PlayerContent _content = new();
    private readonly LoopbackSession _session = new();

    public void Dispose()
    {
        _session.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void EveryPeerRegistersTheRoomPlayerAndTheOwnerKnowsItAsItsOwn()
    {
        var (host, client) = HostAndClient();
        var spawned = Spawn(host, client.Runner.LocalPlayer, Team.Southern);

        Assert.True(_session.StepUntil(() => client.Players.IsRoomPlayerCharacterExist(client.Runner.LocalPlayer)));
        Assert.True(host.Players.IsRoomPlayerCharacterExist(client.Runner.LocalPlayer));
        // Find maps the host's object to the client's copy of it, so this shows that the registry
        // holds the client's own instance and not the host's.
        Assert.Same(client.Find<RoomPlayer>(spawned), client.Local.LocalPlayer);
        // The host holds state authority over the object, but the player it was spawned for is the
        // client, so the host's local registry stays empty.
        Assert.False(host.Local.IsLocalPlayerExist);
        Assert.Equal(Team.Southern, client.Players.GetPlayerTeam(client.Runner.LocalPlayer));
    }

    [Fact]
    public void TheAuthorityCleansTheIdentityAndEveryPeerAnnouncesThePlayerOnce()
    {
        var (host, client) = HostAndClient();
        var hostAnnounced = new List<string>();
        var clientAnnounced = new List<string>();
        var localAnnounced = 0;
        host.Players.OnRoomPlayerInitialized += p => hostAnnounced.Add(p.Nickname);
        client.Players.OnRoomPlayerInitialized += p => clientAnnounced.Add(p.Nickname);
        client.Local.OnRoomPlayerInitialized += _ => localAnnounced++;
        var spawned = Spawn(host, client.Runner.LocalPlayer, Team.Northern);
        // The RPC has to be called on the client's copy, so that copy must have spawned and
        // registered first.
        Assert.True(_session.StepUntil(() => client.Local.LocalPlayer is not null));
        var mine = (RoomPlayer)client.Local.LocalPlayer!;

        // With the bell character and outer spaces gone, the name has 26 characters; the first 20
        // are "Rook of the Northern". Class 42 is unknown and falls back to the swordsman, and the
        // id "bot_3" is stored as an empty string.
        mine.RPC_SetPlayer("  Rook\u0007 of the Northern Reach  ", 42, "bot_3", true);

        var server = spawned.GetComponent<RoomPlayer>()!;
        Assert.True(_session.StepUntil(() => clientAnnounced.Count > 0 && hostAnnounced.Count > 0));
        // Both peers have announced by now. The further steps would expose a second announcement,
        // which the single-entry lists below rule out.
        _session.Step(10);
        Assert.Equal("Rook of the Northern", server.Nickname);
        Assert.Equal(string.Empty, server.PlayerId);
        Assert.Equal(PlayerContent.SWORDSMAN, server.ClassId);
        Assert.True(server.IsAutoPressDevice);
        // The identity is stamped with a tick of the host's clock, no earlier than the spawn and
        // no later than now.
        Assert.InRange(server.InitializedAtTick, server.SpawnedAtTick, host.Runner.Tick);
        Assert.Equal(["Rook of the Northern"], hostAnnounced);
        Assert.Equal(["Rook of the Northern"], clientAnnounced);
        Assert.Equal(1, localAnnounced);
        Assert.Equal("Rook of the Northern", mine.Nickname);
    }

    [Fact]
    public void AnUnknownClassTakesTheDefaultClassWithItsSkillsAndWeapon()
    {
        var host = _session.StartHost();
        var server = Spawn(host, host.Runner.LocalPlayer, Team.Northern).GetComponent<RoomPlayer>()!;
        using var capture = Log.Capture();

        // Called on the host's own component, so the fallback and its log line are there without a
        // step.
        server.SetPlayerClass(999);

        Assert.Equal(PlayerContent.SWORDSMAN, server.ClassId);
        Assert.Equal(PlayerContent.WARD_SKILL, server.Skill!.PrimarySkill);
        Assert.Equal(PlayerContent.FIREBALL_SKILL, server.Skill.SecondarySkill);
        Assert.Equal(PlayerContent.SWORD_ITEM, server.Weapon!.EquippedItemId);
        Assert.Contains("[RoomPlayer]: Class id not found! falling back to default class...", capture.Lines);

        server.SetPlayerClass(PlayerContent.ARCHER);
        Assert.Equal(PlayerContent.ARCHER, server.ClassId);
        Assert.Equal(PlayerContent.BOW_ITEM, server.Weapon.EquippedItemId);
        // The archer reads 0 here, so a class change overwrites both skill slots and the
        // swordsman's fireball does not linger.
        Assert.Equal(0, server.Skill.SecondarySkill);
    }

    [Fact]
    public void ABlankNicknameBecomesARandomPlayerName()
    {
        var host = _session.StartHost();
        var server = Spawn(host, host.Runner.LocalPlayer, Team.Northern).GetComponent<RoomPlayer>()!;

        server.SetPlayer("   ", PlayerContent.ARCHER, null, false, host.Runner.Tick);
        _session.Step();

        // The spaces are cleaned away to nothing and a generated name takes their place: the
        // prefix and four digits, the first of them not zero.
        Assert.Matches("^Player_[1-9][0-9]{3}$", server.Nickname);
    }

    [Fact]
    public void APeerWithoutInputAuthorityCannotChangeAnotherPlayersIdentity()
    {
        var (host, client) = HostAndClient();
        var hostsOwn = Spawn(host, host.Runner.LocalPlayer, Team.Northern).GetComponent<RoomPlayer>()!;
        hostsOwn.SetPlayer("Warden", PlayerContent.SWORDSMAN, string.Empty, false, host.Runner.Tick);
        // Waits for the replicated name and not just for the object, so the copy fetched next
        // exists and already shows the value that must survive.
        Assert.True(_session.StepUntil(() => client.Players.TryGetRoomPlayer(host.Runner.LocalPlayer, out var seen) && seen!.GetNicknameNetworked() == "Warden"));
        client.Players.TryGetRoomPlayer(host.Runner.LocalPlayer, out var copy);

        // The copy belongs to the host's player, so this client lacks input authority over it and
        // neither request may change the host's state. Every argument differs from the present
        // value, so an accepted request would show.
        copy!.RPC_SetPlayer("Hijacked", PlayerContent.ARCHER, "bot_1", true);
        copy.RPC_SetPlayerClass(PlayerContent.ARCHER);
        // Gives a request that did get through time to arrive before the host's values are
        // checked.
        _session.Step(30);

        Assert.Equal("Warden", hostsOwn.Nickname);
        Assert.Equal(PlayerContent.SWORDSMAN, hostsOwn.ClassId);
        Assert.False(hostsOwn.IsAutoPressDevice);
    }

    [Fact]
    public void ANicknameThatArrivesMoreThanASecondAfterTheIdentityIsKeptButNotAnnounced()
    {
        var (host, client) = HostAndClient();
        var announced = 0;
        var nicknames = new List<string>();
        client.Players.OnRoomPlayerInitialized += _ => announced++;
        var server = Spawn(host, host.Runner.LocalPlayer, Team.Northern).GetComponent<RoomPlayer>()!;
        server.OnNicknameSet += nicknames.Add;
        Assert.True(_session.StepUntil(() => client.Players.IsRoomPlayerCharacterExist(host.Runner.LocalPlayer)));
        server.SetPlayer("Early", PlayerContent.SWORDSMAN, string.Empty, false, host.Runner.Tick);
        Assert.True(_session.StepUntil(() => announced == 1));

        var initialized = server.InitializedAtTick;
        // TickRate ticks make one second. With a rate of 60 and an identity set at tick 100, the
        // wait ends at tick 162, past the announcement window.
        Assert.True(_session.StepUntil(() => host.Runner.Tick > initialized + host.Runner.TickRate + 1));
        server.SetNickname("Late");
        // The late name still replicates; only the announcement is withheld. The host's
        // OnNicknameSet is silent as well, so its list holds just the first name.
        Assert.True(_session.StepUntil(() => client.Players.GetRoomPlayer(host.Runner.LocalPlayer).Nickname == "Late"));
        _session.Step(5);

        Assert.Equal(1, announced);
        Assert.Equal(["Early"], nicknames);
        Assert.Equal("Late", server.Nickname);
    }

    [Fact]
    public void APeerThatJoinsLaterAnnouncesNobodyWhoWasAlreadyThere()
    {
        var (host, _) = HostAndClient();
        var server = Spawn(host, host.Runner.LocalPlayer, Team.Northern).GetComponent<RoomPlayer>()!;
        server.SetPlayer("Veteran", PlayerContent.SWORDSMAN, string.Empty, false, host.Runner.Tick);
        // Time passes between the identity and the next join, so that Veteran counts as a player
        // who was already there.
        _session.Step(90);

        var late = _session.Join("late");
        var announced = 0;
        late.Players.OnRoomPlayerInitialized += _ => announced++;
        Assert.True(_session.StepUntil(() => late.Players.TryGetRoomPlayer(host.Runner.LocalPlayer, out _)));
        // The room player is registered on the late peer by now; these steps leave room for an
        // announcement that must not come.
        _session.Step(20);

        Assert.Equal(0, announced);
        Assert.Equal("Veteran", late.Players.GetRoomPlayer(host.Runner.LocalPlayer).Nickname);
    }

    [Fact]
    public void ADespawnedRoomPlayerLeavesEveryRegistryButAShutdownLeavesThemAlone()
    {
        var (host, client) = HostAndClient();
        var spawned = Spawn(host, client.Runner.LocalPlayer, Team.Northern);
        // A second room player, owned by the host, remains after the despawn, so the counts go
        // from 2 to 1 and an emptied registry would be noticed.
        var kept = Spawn(host, host.Runner.LocalPlayer, Team.Southern);
        Assert.True(_session.StepUntil(() => client.Players.RoomPlayersCount == 2));
        var despawned = 0;
        client.Local.OnRoomPlayerDespawned += _ => despawned++;

        host.Runner.Despawn(spawned);

        Assert.True(_session.StepUntil(() => client.Players.RoomPlayersCount == 1));
        Assert.Equal(1, host.Players.RoomPlayersCount);
        Assert.Equal(1, despawned);
        // The local registry reports the despawn once but keeps its reference to the room player.
        Assert.True(client.Local.IsLocalPlayerExist);

        host.Runner.Shutdown(destroyGameObject: false);
        // A shutdown, unlike a despawn, does not take the room player out of the host's registry.
        Assert.Equal(1, host.Players.RoomPlayersCount);
        Assert.NotNull(kept);
    }

    [Fact]
    public void AKilledCharacterStartsTheRespawnTimerFromTheMatchDuration()
    {
        var host = _session.StartHost();
        // The respawn time is looked up through the runner's match manager provider, so the
        // manager must be set before the character is reported gone.
        host.Runner.GetComponent<RunnerMatchManagerProvider>()!.SetMatchManager(new FixedDuration(2f));
        var server = Spawn(host, host.Runner.LocalPlayer, Team.Northern).GetComponent<RoomPlayer>()!;

        server.OnCharacterDespawned();

        // No step lies between the call and this check, so both use the same tick. At tick 10 with
        // a rate of 60, two seconds give a target of 130.
        Assert.Equal(host.Runner.Tick + (2 * host.Runner.TickRate), server.RespawnTimer.TargetTick);
    }

    /// <summary>
    /// The host is started first because the client joins the session it opens.
    /// </summary>
    private (LoopbackSession.Peer Host, LoopbackSession.Peer Client) HostAndClient()
    {
        var host = _session.StartHost();
        return (host, _session.Join());
    }

    private NetworkObject Spawn(LoopbackSession.Peer host, PlayerRef player, Team team)
    {
        // The team is set in the callback handed to Spawn, so the room player already has it when
        // Spawn returns.
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player, (_, obj) => obj.GetComponent<RoomPlayer>()!.SetTeam(team));
        Assert.NotNull(spawned);
        return spawned!;
    }

    /// <summary>
    /// Gives both teams the same respawn time, so the expected tick depends only on the seconds
    /// passed in.
    /// </summary>
    private sealed class FixedDuration(float seconds) : Quorvel.Tests.Fixtures.FakeMatchManager
    {
        public override float GetDespawnedDuration(Team team) => seconds;
    }
}
