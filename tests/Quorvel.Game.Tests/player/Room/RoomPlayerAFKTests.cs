/*
 * Checks when a client is removed from the session for giving no input. Start brings up a host and
 * a client, spawns the client's room player and optionally a character, then shortens the
 * allowance and puts a scripted input source in place. Each test steps the session with blank,
 * partial or excused input and looks at whether the client's runner has shut down.
 */
using System.Numerics;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Room;

/// <summary>
/// The idle check of a client's own room player: a player who gives no input at all for the allowance leaves
/// the session with a notice; any input keeps it, and so do an open panel and the pre-spawn screen.
/// </summary>
public sealed class RoomPlayerAFKTests : IDisposable
{
    private const string CHARACTER = "TestIdleCharacter";
    private const float ALLOWANCE = 1f;

    /// <summary>
    /// The character needs only enough parts to be spawned by the host and to register as the
    /// client's local character, which is what Start waits for.
    /// </summary>
    private readonly LoopbackSession _session = new(templates => templates.Register(CHARACTER, static go =>
    {
        go.AddComponent<Quorvel.Net.NetworkObject>();
        go.AddComponent<PlayerSetup>();
    }));

    private readonly ScriptedInput _input = new();

    public void Dispose()
    {
        _session.Dispose();
        LocalDataManager.DisposeSingleton();
    }

    [Fact]
    public void AClientWithoutAnyInputLeavesWithANamedReason()
    {
        var (client, _) = Start(withCharacter: true);

        Assert.True(_session.StepUntil(() => client.Runner.IsShutdown, 600));
        // The notice is left in the data manager, which outlasts the client's runner and can still
        // be read after the shutdown.
        Assert.Contains("no input for 1 seconds", LocalDataManager.Instance!.TakeSessionEndNotice(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ButtonsOrAimAloneKeepThePlayerIn(bool buttons, bool aim)
    {
        var (client, _) = Start(withCharacter: true);

        for (var frame = 0; frame < 240; frame++)
        {
            _input.Record = default;
            // Nine blank records follow each active one, so a brief input must restart the idle
            // count; it need not be held. The aim also differs each time: (0, 1), then (10, 1),
            // then (20, 1).
            if (frame % 10 == 0)
            {
                _input.Record.Buttons = new NetworkButtons(buttons ? 1 << (int)NetworkedButton.FIRE_2 : 0);
                _input.Record.lookDirection = aim ? new Vector2(frame, 1f) : Vector2.Zero;
            }

            _session.Step();
        }

        Assert.False(client.Runner.IsShutdown);
    }

    [Fact]
    public void ThePreSpawnScreenAndAnOpenPanelAreNotIdle()
    {
        var (client, afk) = Start(withCharacter: false);
        _session.Step(180);
        Assert.False(client.Runner.IsShutdown);

        // This second client joins the same host. It has a character, so only HoldsInput can
        // excuse it.
        var (other, otherAfk) = Start(withCharacter: true, join: true);
        otherAfk.HoldsInput = () => true;
        _session.Step(180);

        Assert.False(other.Runner.IsShutdown);
        Assert.False(afk.IsKickPending || otherAfk.IsKickPending);
    }

    private (LoopbackSession.Peer Client, RoomPlayerAFK Afk) Start(bool withCharacter, bool join = false)
    {
        var host = _session.Host ?? _session.StartHost();
        var client = _session.Join(join ? "second" : "client");
        // The manager is a singleton within the process, so a second call to Start uses the one
        // already there.
        if (LocalDataManager.Instance is null)
        {
            client.World.CreateGameObject("LocalDataManager").AddComponent<LocalDataManager>();
        }

        var player = client.Runner.LocalPlayer;
        var roomPlayer = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player)!;
        if (withCharacter)
        {
            host.Runner.Spawn(CHARACTER, null, null, player);
        }

        // The client's own copies must have arrived first: the idle check is looked up on the
        // client, and the character must be registered there before input is expected.
        Assert.True(_session.StepUntil(() => client.Find<RoomPlayerAFK>(roomPlayer) is not null && (!withCharacter || client.Local.IsLocalPlayerCharacterExist)));

        // After the room player's own input provider, so that this record is the one sent.
        client.Runner.AddCallbacks(_input);
        var afk = client.Find<RoomPlayerAFK>(roomPlayer)!;
        // Set on the client's copy and only after the wait, so the setup does not run under the
        // short allowance.
        afk.AfkLifetime = ALLOWANCE;
        return (client, afk);
    }

    private sealed class ScriptedInput : INetworkRunnerCallbacks
    {
        /// <summary>
        /// A field, since the record is a struct and the tests assign its members in place. It is
        /// sent again at each poll until a test changes it.
        /// </summary>
        public NetworkInputData Record;

        public void OnInput(NetworkRunner runner, NetworkInput input) => input.Set(Record);
    }
}
