using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// The real player characters of <see cref="CombatContent"/>'s classes (or of the shipped classes, see
/// <see cref="Shipped"/>) over loopback: room players with a team and a class, characters spawned through the
/// class's template, training dummies, and a held input record per peer so that tests press the buttons a
/// player would.
/// </summary>
internal sealed class CombatRig : IDisposable
{
    private readonly Dictionary<LoopbackSession.Peer, HeldInput> _inputs = new();
    private readonly IDisposable _content;

    public CombatRig()
        : this(new CombatContent())
    {
    }

    private CombatRig(IDisposable content)
    {
        // The content comes first: the session's templates are read from its combat numbers.
        _content = content;
        Session = new LoopbackSession();
    }

    /// <summary>The same rig over the shipped definitions: the classes, weapons, skills and numbers a match plays with.</summary>
    public static CombatRig Shipped() => new(new ShippedServices());

    public LoopbackSession Session { get; }

    /// <summary>A room player of <paramref name="classId"/> on <paramref name="team"/> for <paramref name="player"/>.</summary>
    public static RoomPlayer SpawnRoomPlayer(LoopbackSession.Peer host, PlayerRef player, int classId, Team team = Team.Northern)
    {
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player, (_, obj) =>
        {
            var room = obj.GetComponent<RoomPlayer>()!;
            room.SetTeam(team);
        })!;
        var roomPlayer = spawned.GetComponent<RoomPlayer>()!;
        roomPlayer.SetPlayerClass(classId);
        return roomPlayer;
    }

    /// <summary>
    /// A room player and the class's character at <paramref name="position"/>, looking along +x. The host's
    /// own player looks through its input record (<see cref="Input"/>); any other player sends none, so its
    /// aim stays where it is set.
    /// </summary>
    public PlayerSetup SpawnCharacter(LoopbackSession.Peer host, PlayerRef player, int classId, Vector2 position, Team team = Team.Northern)
    {
        SpawnRoomPlayer(host, player, classId, team);
        if (player == host.Runner.LocalPlayer)
        {
            // After the room player's own input parts, so this record is the one the tick gets.
            var input = Input(host);
            input.Look = Vector2.UnitX;
            host.Runner.RemoveCallbacks(input);
            host.Runner.AddCallbacks(input);
        }

        var hub = PlayerCharacterSpawner.Spawn(host.Runner, player, classId, position)!;
        Assert.NotNull(hub);
        Look(hub, Vector2.UnitX);
        return hub;
    }

    /// <summary>The input record this peer sends for its own player (made on first use).</summary>
    public HeldInput Input(LoopbackSession.Peer peer)
    {
        if (!_inputs.TryGetValue(peer, out var input))
        {
            input = HeldInput.Attach(peer.Runner);
            _inputs[peer] = input;
        }

        return input;
    }

    /// <summary>Turns a character's aim (and its projectile point) the way its input would.</summary>
    public static void Look(PlayerSetup hub, Vector2 direction)
    {
        hub.Controller!.SetLookDirection(direction);
        hub.Controller.Rotate();
    }

    public static TrainingDummyCharacterHealth SpawnDummy(LoopbackSession.Peer host, Vector2 position) =>
        host.Runner.Spawn(PlayerTemplates.TRAINING_DUMMY, position)!.GetComponent<TrainingDummyCharacterHealth>()!;

    /// <summary>The tool of a kind on a character.</summary>
    public static T Tool<T>(PlayerSetup hub)
        where T : PlayerTool => hub.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>Runs frames of every peer until <paramref name="seconds"/> of ticks have passed on <paramref name="peer"/>.</summary>
    public void Run(LoopbackSession.Peer peer, float seconds)
    {
        var until = peer.Runner.Tick + TickTimer.SecondsToTicks(seconds, peer.Runner.TickRate);
        Assert.True(Session.StepUntil(() => peer.Runner.Tick >= until, (int)(seconds * 60 * 4) + 120), "the ticks did not come");
    }

    /// <summary>Runs ticks until a condition holds (generous, in frames).</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 900) => Session.StepUntil(condition, maxFrames);

    public void Dispose()
    {
        Session.Dispose();
        _content.Dispose();
    }

    /// <summary>The input one peer sends every tick: held buttons and the aim.</summary>
    public sealed class HeldInput : INetworkRunnerCallbacks
    {
        private readonly HashSet<NetworkedButton> _held = new();

        public Vector2 Look { get; set; } = Vector2.UnitX;

        public Vector2 Move { get; set; }

        public static HeldInput Attach(NetworkRunner runner)
        {
            var input = new HeldInput();
            runner.AddCallbacks(input);
            runner.ProvideInput = true;
            return input;
        }

        public void Hold(NetworkedButton button) => _held.Add(button);

        public void Release(NetworkedButton button) => _held.Remove(button);

        public void ReleaseAll() => _held.Clear();

        public void OnInput(NetworkRunner runner, NetworkInput input)
        {
            var record = new NetworkInputData { lookDirection = Look, movement = Move };
            foreach (var button in _held)
            {
                record.Buttons.Set(button, true);
            }

            input.Set(record);
        }
    }
}
