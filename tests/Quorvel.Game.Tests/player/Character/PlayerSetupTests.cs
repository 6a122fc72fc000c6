/*
 * Spawns a small character template on loopback peers and watches how PlayerSetup ties it to its
 * room player, its parts and the registries. Part notes the hand-offs it receives, and
 * KillableHealth lets a test cause a death without any damage. The two spawn helpers always act on
 * the host, and the order in which a test calls them matters: with the room player first the link
 * is made as the character spawns, otherwise it has to be made up for later. Clients receive their
 * copies only while the session is stepped.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Character;

/// <summary>
/// The character hub: the room player link, the hand-off to every part on the object and its children, the
/// registries on every peer, the respawn timer of a kill and what a despawn leaves behind.
/// </summary>
public sealed class PlayerSetupTests : IDisposable
{
    /// <summary>
    /// Registers the template and spawns it, so both uses have to keep the same name.
    /// </summary>
    private const string CHARACTER = "TestHubCharacter";

    private readonly LoopbackSession _session = new(templates => templates.Register(CHARACTER, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<PlayerTargetable>();
        go.AddComponent<PlayerSetup>();
        go.AddComponent<Part>();
        go.AddComponent<KillableHealth>();
        // One Part sits on the root and one on a child, so a hand-off that stops at the root is
        // noticed.
        go.World.CreateGameObject("Child", go.Transform).AddComponent<Part>();
    }));

    public void Dispose() => _session.Dispose();

    [Fact]
    public void EveryPartOnTheObjectAndItsChildrenGetsTheCharacterAndThenItsRoomPlayer()
    {
        var host = _session.StartHost();
        var roomPlayer = SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        var hub = SpawnCharacter(host, host.Runner.LocalPlayer);

        var parts = hub.GameObject.GetComponentsInChildren<Part>();
        Assert.Equal(2, parts.Count);
        // Compares the whole list, so a missing call, a repeated one or the reverse order fails.
        Assert.All(parts, p => Assert.Equal(["character", "room player"], p.Calls));
        Assert.All(parts, p => Assert.Same(roomPlayer, p.RoomPlayer));
        Assert.Same(hub, host.Players.GetCharacterPlayer(host.Runner.LocalPlayer));
        Assert.Same(hub, host.Local.LocalPlayerCharacter);
        Assert.Equal(roomPlayer.Nickname, hub.CharacterName);
        Assert.Same(hub.GetComponent<PlayerTargetable>(), hub.Targetable);
    }

    [Fact]
    public void OnAClientItsOwnCharacterBecomesTheLocalOneAndAnotherPlayersOnlyRegisters()
    {
        var host = _session.StartHost();
        var client = _session.Join();
        SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        SpawnRoomPlayer(host, client.Runner.LocalPlayer);
        // Subscribed before either character is spawned, so the list would also show the host's
        // character if the client wrongly took it for its own.
        var spawned = new List<IPlayerCharacter>();
        client.Local.OnPlayerCharacterSpawned += spawned.Add;

        var hostsCharacter = SpawnCharacter(host, host.Runner.LocalPlayer);
        var clientsCharacter = SpawnCharacter(host, client.Runner.LocalPlayer);

        Assert.True(_session.StepUntil(() => client.Players.CharacterPlayers.Count == 2));
        // Each peer holds its own instance of a character. The host's object is used to find the
        // client's copy, and the checks compare against that one.
        var mine = client.Find<PlayerSetup>(clientsCharacter.Object)!;
        Assert.Equal([mine], spawned);
        Assert.Same(mine, client.Local.LocalPlayerCharacter);
        Assert.Same(client.Find<PlayerSetup>(hostsCharacter.Object), client.Players.GetCharacterPlayer(host.Runner.LocalPlayer));
    }

    [Fact]
    public void AKillStartsTheRespawnTimerBeforeTheCharacterLeavesTheRegistry()
    {
        var host = _session.StartHost();
        var roomPlayer = SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        var hub = SpawnCharacter(host, host.Runner.LocalPlayer);
        // Starts as false, so the test also fails if OnKilled is never raised. The handler samples
        // the registry and the timer at the moment of the kill, which could not be told apart
        // after the despawn.
        var stillRegistered = false;
        hub.GetComponent<KillableHealth>()!.OnKilled += _ =>
            stillRegistered = host.Players.IsPlayerCharacterExist(host.Runner.LocalPlayer) && roomPlayer.RespawnTimer.IsRunning;

        hub.GetComponent<KillableHealth>()!.Kill();
        // After two ticks the character is out of both registries, while the timer on the room
        // player, which outlives it, goes on running.
        _session.Step(2);

        Assert.True(roomPlayer.RespawnTimer.IsRunning);
        Assert.False(host.Players.IsPlayerCharacterExist(host.Runner.LocalPlayer));
        Assert.False(host.Local.IsLocalPlayerCharacterExist);
        Assert.True(stillRegistered, "the timer runs while the character is still registered");
    }

    [Fact]
    public void ADespawnDuringShutdownLeavesTheRegistriesAndRaisesNothing()
    {
        var host = _session.StartHost();
        SpawnRoomPlayer(host, host.Runner.LocalPlayer);
        var hub = SpawnCharacter(host, host.Runner.LocalPlayer);
        var after = 0;
        hub.OnPostDespawned += () => after++;

        // The name means that the registries are left as they are: the character stays listed in
        // both, and OnPostDespawned is not raised.
        host.Runner.Shutdown(destroyGameObject: false);

        Assert.Equal(0, after);
        Assert.True(host.Players.IsPlayerCharacterExist(host.Runner.LocalPlayer));
        Assert.True(host.Local.IsLocalPlayerCharacterExist);
    }

    [Fact]
    public void ACharacterWhoseRoomPlayerArrivesLaterIsLinkedWhenItDoes()
    {
        var host = _session.StartHost();
        // Opened before the spawn, because the message about the missing room player is written
        // while the character spawns.
        using var capture = Log.Capture();
        var hub = SpawnCharacter(host, host.Runner.LocalPlayer);
        Assert.Contains("[PlayerSetup]: Room player is not found for: [Player:0]", capture.Lines);
        Assert.Equal(string.Empty, hub.CharacterName);

        var roomPlayer = SpawnRoomPlayer(host, host.Runner.LocalPlayer);

        // No tick is stepped after the room player's spawn, so the link, the hand-off to the parts
        // and the team on the targetable must all be there at once.
        Assert.Same(roomPlayer, hub.RoomPlayer);
        Assert.All(hub.GameObject.GetComponentsInChildren<Part>(), p => Assert.Same(roomPlayer, p.RoomPlayer));
        Assert.Equal(Team.Southern, hub.GetComponent<PlayerTargetable>()!.Team);
    }

    private static RoomPlayer SpawnRoomPlayer(LoopbackSession.Peer host, PlayerRef player)
    {
        // The team is set inside the spawn callback, the nickname only after Spawn has returned.
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player, (_, obj) => obj.GetComponent<RoomPlayer>()!.SetTeam(Team.Southern))!;
        var roomPlayer = spawned.GetComponent<RoomPlayer>()!;
        roomPlayer.SetNickname("Holt");
        return roomPlayer;
    }

    private static PlayerSetup SpawnCharacter(LoopbackSession.Peer host, PlayerRef player) =>
        host.Runner.Spawn(CHARACTER, null, null, player)!.GetComponent<PlayerSetup>()!;

    /// <summary>A part that records what the hub hands it.</summary>
    private sealed class Part : Component, IPlayerComponent, IRoomPlayerListener
    {
        /// <summary>
        /// Both setters write to this one list, which is what makes their order visible.
        /// </summary>
        public List<string> Calls { get; } = new();

        public IRoomPlayer? RoomPlayer { get; private set; }

        public void SetCharacter(IPlayerCharacter playerCharacter) => Calls.Add("character");

        /// <summary>
        /// Keeps the latest room player, null included, while the list grows with every call.
        /// </summary>
        public void SetRoomPlayer(IRoomPlayer? roomPlayer)
        {
            RoomPlayer = roomPlayer;
            Calls.Add("room player");
        }
    }

    /// <summary>A health that can be killed outright, as the player health does at zero.</summary>
    private sealed partial class KillableHealth : CharacterHealth
    {
        /// <summary>
        /// The order matters: health is zero before the handlers run, and they run before the
        /// despawn, so they still find the character registered. No killer is named.
        /// </summary>
        public void Kill()
        {
            SetHealth(0);
            InvokeOnKilled(PlayerRef.None);
            Despawn();
        }
    }
}
