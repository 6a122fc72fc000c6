using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.WorldObjects;

/// <summary>
/// A single-machine session for the world tests: the runner object with the player registries, the world's
/// templates, and players made of a stand-in room player with a test inventory and a spawned stand-in
/// character. Stepped frame by frame, one network tick per frame.
/// </summary>
internal sealed class WorldRig : IDisposable
{
    private readonly WorldStepper _stepper = new() { FrameSleepMs = 0 };

    public WorldRig(Action<TemplateLibrary>? templates = null)
    {
        Content = new WorldContent();
        var library = new TemplateLibrary();
        WorldTemplates.Register(library);
        StandInCharacter.Register(library);
        templates?.Invoke(library);
        World = new Engine.World(new WorldOptions { Name = "world-rig", Templates = library });
        _stepper.Add(World);
        World.Scenes.Register(7, "map", static _ => { });
        var session = World.CreateGameObject("Session");
        session.AddComponent<PlayerManager>();
        session.AddComponent<LocalPlayerManager>();
        Runner = session.AddComponent<NetworkRunner>();
        var start = Runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "world", Scene = 7 });
        Assert.True(_stepper.StepUntil(() => start.IsCompleted), "the single-machine session did not start");
        Assert.True(start.Result.Ok, start.Result.ToString());

        // Objects spawned before the session's scene is in would leave with the scene they were made in.
        Assert.True(_stepper.StepUntil(() => World.Scenes.ActiveScene.Name == "map" && !Runner.IsSceneLoading), "the session's scene did not load");
        _stepper.Step(2);
    }

    public WorldContent Content { get; }

    public Engine.World World { get; }

    public NetworkRunner Runner { get; }

    public PlayerManager Players => Runner.GetComponent<PlayerManager>()!;

    /// <summary>A player with a room player, an inventory of <paramref name="slots"/> slots and a character at <paramref name="position"/>.</summary>
    public RigPlayer AddPlayer(int raw, Vector2 position, int slots = TestInventory.CAPACITY, Team team = Team.Northern)
    {
        var player = PlayerRef.FromEncoded(raw);
        var holder = World.CreateGameObject("room player " + raw);
        var inventory = holder.AddComponent<TestInventory>();
        inventory.Size = slots;
        var roomPlayer = new FakeRoomPlayer(team, player) { Inventory = inventory };
        Players.AddRoomPlayer(player, roomPlayer);
        var character = Runner.Spawn<StandInCharacter>(StandInCharacter.TEMPLATE, position, 0f, player);
        Assert.NotNull(character);
        return new RigPlayer(player, inventory, character!);
    }

    public T Spawn<T>(string template, Vector2 position, NetworkRunner.OnBeforeSpawned? before = null)
        where T : class
    {
        var spawned = Runner.Spawn(template, position, 0f, PlayerRef.None, before)?.GetComponent<T>();
        Assert.NotNull(spawned);
        return spawned!;
    }

    /// <summary>Registers a template made of the components <paramref name="build"/> adds (for tests that build their own objects).</summary>
    public void Template(string name, Action<GameObject> build) => World.Templates.Register(name, build);

    public void Step(int frames = 1) => _stepper.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => _stepper.StepUntil(condition, maxFrames);

    /// <summary>Seconds to frames at the runner's tick rate (one tick per frame).</summary>
    public int Frames(float seconds) => (int)MathF.Ceiling(seconds * Runner.TickRate);

    public void Dispose()
    {
        if (Runner.IsAlive && Runner.IsRunning)
        {
            Runner.Shutdown(destroyGameObject: false);
        }

        World.Dispose();
        Content.Dispose();
    }
}

/// <summary>One player of the rig: its reference, inventory and character.</summary>
internal sealed record RigPlayer(PlayerRef Ref, TestInventory Inventory, StandInCharacter Character);
