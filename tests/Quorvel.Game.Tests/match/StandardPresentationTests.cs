/*
 * Checks what `StandardPropertyManager` shows on one machine as the local player joins, spawns and
 * dies and as the match ends. The constructor builds cameras, blur, spawn, flags and post-game
 * manager by hand, gives them to the presentation and attaches it to the runner last. `Root` plays
 * each of the GUI roots and records the calls it gets, while `FakeMatchManager` supplies the
 * status and the winner. The tests cause an event and then read the recorded screens, the blur
 * weight and the camera priorities and positions.
 */
using System.Numerics;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;
using VirtualCamera = Quorvel.Gameplay.CameraSystem.VirtualCamera;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// What one machine shows during a standard match: the overview with the pre-spawn screen, the player camera
/// with the HUD, the spectating pause after a death, and the result it hands to the post-game sequence.
/// </summary>
public sealed class StandardPresentationTests : IDisposable
{
    /// <summary>
    /// Differs from the position of the spawn object, which is left at its default, so a camera
    /// found here must have used the spawn's camera point.
    /// </summary>
    private static readonly Vector2 NorthernCamera = new(4f, -30f);

    private readonly MatchContent _content = new();
    private readonly MatchWorld _match = new();
    /// <summary>
    /// One class fills all five roles, but each role gets its own instance, so that a canvas
    /// switched on the wrong root is noticed.
    /// </summary>
    private readonly Root _static = new();
    private readonly Root _prespawned = new();
    private readonly Root _interactive = new();
    private readonly Root _mobile = new();
    private readonly Root _postGame = new();
    private readonly FakeMatchManager _manager = new();
    private readonly StandardPropertyManager _presentation;
    private readonly BlurVolume _blur;
    private readonly VirtualCamera _levelCamera;
    private readonly CameraController _controller;

    public StandardPresentationTests()
    {
        var world = _match.World;
        var cameraObject = world.CreateGameObject("Camera");
        cameraObject.AddComponent<CameraComponent>();
        cameraObject.AddComponent<CameraBrain>();
        _controller = cameraObject.AddComponent<CameraController>();
        _levelCamera = world.CreateGameObject("Level Camera").AddComponent<VirtualCamera>();
        _levelCamera.RegisterWith(_controller);
        _blur = world.CreateGameObject("Blur").AddComponent<BlurVolume>();
        var spawns = world.CreateGameObject("Spawns").AddComponent<SpawnPropertyManager>();
        var spawnObject = world.CreateGameObject("Northern spawn");
        var spawn = spawnObject.AddComponent<MainSpawnProperty>();
        spawn.Team = Team.Northern;
        spawn.Spawner = spawnObject.Transform;
        var cameraPoint = world.CreateGameObject("Northern camera");
        cameraPoint.Transform.Position = NorthernCamera;
        spawn.CameraPoint = cameraPoint.Transform;
        spawns.SetMainSpawnProperties([spawn]);
        // Three flags from Northern to Southern: `Flags[0]` is the final flag of the local team,
        // where the camera is expected at the end of a match without a character.
        _match.LayFlagLine(25, Team.Northern, Team.Neutral, Team.Southern);
        var post = world.CreateGameObject("PostGame").AddComponent<PostGameManager>();
        // Takes the path with a screen whatever machine runs the tests; the result test waits for
        // the post-game GUI to be called.
        post.IsHeadlessOverride = false;
        _presentation = world.CreateGameObject("Presentation").AddComponent<StandardPropertyManager>();
        _presentation.LevelCamera = _levelCamera;
        _presentation.CameraController = _controller;
        _presentation.SpawnPropertyManager = spawns;
        _presentation.PostGameManager = post;
        _presentation.FlagManager = _match.FlagManager;
        _presentation.GUIStatic = _static;
        _presentation.GUIPrespawned = _prespawned;
        _presentation.GUIInteractive = _interactive;
        _presentation.GUIMobileControls = _mobile;
        _presentation.GUIPostGame = _postGame;
        _presentation.BlurVolume = _blur;
        // The match manager is in place before the presentation attaches to the runner, so it can
        // be found from then on.
        _match.Runner.GetComponent<RunnerMatchManagerProvider>()!.SetMatchManager(_manager);
        // There are no dependencies here; the minimap test attaches a second time to supply them.
        _presentation.Attach(_match.Runner, null);
    }

    public void Dispose()
    {
        _match.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void TheMachineGoesFromTheOverviewToThePlayerAndBackAfterADeath()
    {
        var local = _match.Runner.LocalPlayer;
        _match.Join(local, Team.Northern);

        // The values stand for the pre-spawn screen, the HUD, the panels and the touch controls,
        // in that order. Joining without a character shows the first one.
        Assert.Equal((true, false, false, false), Screens());
        Assert.Equal(1f, _blur.Weight);
        Assert.Equal(NorthernCamera, _levelCamera.Camera.Transform.Position);
        // Priority tells which camera is in charge: the tests expect 1 on the active one and 0 on
        // the other.
        Assert.Equal(1, _levelCamera.Camera.Priority);

        var character = _match.SpawnCharacter(local, new Vector2(1f, 2f));

        Assert.Equal((false, true, true, true), Screens());
        Assert.True(_static.InGame && _static.Stats);
        Assert.Equal(0f, _blur.Weight);
        // The player camera is there once the character has spawned, and it follows that
        // character's own transform.
        Assert.Same(character.Transform, _presentation.PlayerCamera!.Camera.Follow);
        Assert.Equal(1, _presentation.PlayerCamera.Camera.Priority);
        Assert.Equal(0, _levelCamera.Camera.Priority);

        // Despawning the character stands for its death, and the tick gives the presentation time
        // to notice it.
        _match.Runner.Despawn(character.NetworkObject);
        _match.Tick();

        // The stats and panels go at once, but the player camera keeps its priority, so the view
        // stays where the character died until the pause is over.
        Assert.False(_static.Stats);
        Assert.False(_interactive.Shown.Last());
        Assert.True(_presentation.IsSpectating);
        Assert.Equal(1, _presentation.PlayerCamera.Camera.Priority);
        // The two waits bracket a pause of 3 s: with the tick above, about 2.92 s have passed at
        // the first check and 3.12 s at the second.
        _match.Seconds(2.9f);
        Assert.True(_presentation.IsSpectating);
        _match.Seconds(0.2f);

        Assert.False(_presentation.IsSpectating);
        Assert.Equal((true, false, false, false), Screens());
        Assert.False(_static.InGame);
        Assert.Equal(1f, _blur.Weight);
        Assert.Equal(1, _levelCamera.Camera.Priority);
    }

    [Fact]
    public void TheMinimapWaitsOverTheTeamsSpawnBeforeEachLife()
    {
        var dependencies = _match.World.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        var minimap = _match.World.CreateGameObject("MinimapCamera").AddComponent<MinimapCamera>();
        // Starts far from the camera point, so the position checked after the join can only come
        // from a move.
        minimap.Transform.Position = new Vector2(-50f, 70f);
        dependencies.MinimapCamera = minimap;
        _presentation.Attach(_match.Runner, dependencies);
        var local = _match.Runner.LocalPlayer;

        _match.Join(local, Team.Northern);
        Assert.Equal(NorthernCamera, minimap.Transform.Position);

        var character = _match.SpawnCharacter(local, new Vector2(1f, 2f));
        // The minimap is told of the character by hand here, and takes its position with the next
        // tick.
        minimap.LocalPlayerSpawned(character);
        _match.Tick();
        Assert.Equal(new Vector2(1f, 2f), minimap.Transform.Position);

        _match.Runner.Despawn(character.NetworkObject);
        // Longer than the 3 s of spectating, so the overview is back and the minimap has to let go
        // of its target and return to the camera point.
        _match.Seconds(3.2f);
        Assert.False(_presentation.IsSpectating);
        Assert.Null(minimap.Target);
        Assert.Equal(NorthernCamera, minimap.Transform.Position);
    }

    /// <summary>
    /// The local player is Northern in each row, so the winner's name alone decides between
    /// victory, defeat and draw.
    /// </summary>
    [Theory]
    [InlineData("Northern", "Victory")]
    [InlineData("Southern", "Defeat")]
    [InlineData("Neutral", "Draw")]
    public void TheResultIsTheLocalTeamsAndTheCameraGoesToItsFinalFlagWithoutACharacter(string winner, string result)
    {
        _match.Join(_match.Runner.LocalPlayer, Team.Northern);
        // The winner is set before the status changes, because the presentation reacts to the
        // status and needs the winner by then.
        _manager.WinningTeam = System.Enum.Parse<Team>(winner);

        _manager.ChangeStatus(GameStatus.GameEnded);
        _match.Tick();

        Assert.Equal(System.Enum.Parse<EndgameResult>(result), _presentation.Result);
        // Compares a list and not a last-or-default value, so the test also fails if the HUD
        // canvas was never switched at all.
        Assert.Equal([false], _static.Shown.TakeLast(1));
        Assert.Equal(_match.Flags[0].Transform.Position, _levelCamera.Camera.Transform.Position);
        // The post-game result arrives some time after the match has ended. It is null until then,
        // and 300 ticks allow 5 s for it.
        Assert.True(_match.TickUntil(() => _postGame.Result is not null, 300));
        Assert.Equal(System.Enum.Parse<EndgameResult>(result), _postGame.Result);
    }

    [Fact]
    public void APlayerAliveAtTheEndSeesThePostGameAtItsCharacter()
    {
        var local = _match.Runner.LocalPlayer;
        _match.Join(local, Team.Northern);
        // Away from both the camera point and the flags, so the level camera can be here at the
        // end only because of the character.
        var character = _match.SpawnCharacter(local, new Vector2(7f, 9f));
        _manager.WinningTeam = Team.Northern;

        _manager.ChangeStatus(GameStatus.GameEnded);
        _match.Tick();

        Assert.Equal(character.Transform.Position, _levelCamera.Camera.Transform.Position);
        Assert.Equal(1, _levelCamera.Camera.Priority);
    }

    [Fact]
    public void ADedicatedServerAlwaysComputesADraw()
    {
        using var session = new LoopbackSession(SessionTemplates.Register);
        // A dedicated server has no local player and so no team to compare with the winner.
        // Northern is set as the winner below to show that a real winner does not change the draw.
        var server = session.StartHost(GameMode.Server);
        var manager = new FakeMatchManager { WinningTeam = Team.Northern };
        server.Runner.GetComponent<RunnerMatchManagerProvider>()!.SetMatchManager(manager);
        var presentation = server.World.CreateGameObject("Presentation").AddComponent<StandardPropertyManager>();
        presentation.Attach(server.Runner, null);

        // Asks for the result directly; no status change and no GUI are involved.
        Assert.Equal(EndgameResult.Draw, presentation.GetEndgameResult());
    }

    /// <summary>
    /// Reads the last call each canvas received. False can mean that it was hidden or that it was
    /// never switched, since an empty list gives the default.
    /// </summary>
    private (bool Prespawn, bool Hud, bool Panels, bool Touch) Screens() =>
        (_prespawned.Shown.LastOrDefault(), _static.Shown.LastOrDefault(), _interactive.Shown.LastOrDefault(), _mobile.Shown.LastOrDefault());

    /// <summary>
    /// A recording double for all five GUI contracts. `EnableCanvas`, `EnableInGameCanvas`,
    /// `EnablePlayerStats` and `EndGameUI` leave something to check; the remaining members satisfy
    /// the interfaces with null or do nothing.
    /// </summary>
    private sealed class Root : IGUIStatic, IGUIPrespawned, IGUIInteractive, IGUIMobileControls, IGUIPostGame
    {
        /// <summary>
        /// Keeps each call in order, so a test can look at the latest one or at the history.
        /// </summary>
        public List<bool> Shown { get; } = new();

        public bool InGame { get; private set; }

        public bool Stats { get; private set; }

        /// <summary>
        /// Null until `EndGameUI` is called, which lets a test wait for the moment when the result
        /// arrives.
        /// </summary>
        public EndgameResult? Result { get; private set; }

        /// <summary>
        /// Accepts subscribers and drops them, so this event is never raised.
        /// </summary>
        public event Action<IRoomPlayer>? OnLocalPlayerSpawned
        {
            add { }
            remove { }
        }

        /// <summary>
        /// This and the other null properties work as long as the tested paths do not need them. A
        /// test that comes to depend on one has to give it a value first.
        /// </summary>
        public IMatchManager? MatchManager => null;

        public ISpawnPropertyManager? SpawnPropertyManager => null;

        public IPropertyManager? PropertyManager => null;

        public IPlayerManager? PlayerManager => null;

        public ILevelConfigManager? LevelConfigManager => null;

        public IFlagManager? FlagManager => null;

        public IRoomPlayer? LocalPlayer => null;

        public IPlayerCharacter? LocalPlayerCharacter => null;

        public ILocalPlayerManager? LocalPlayerManager => null;

        public IHealthManager? HealthManager => null;

        /// <summary>
        /// Adds an entry even if the value has not changed, so repeated calls show up in the list.
        /// </summary>
        public void EnableCanvas(bool enable) => Shown.Add(enable);

        public void EnableInGameCanvas(bool enable) => InGame = enable;

        public void EnablePlayerStats(bool enable) => Stats = enable;

        public void EndGameUI(EndgameResult endgameResult) => Result = endgameResult;

        // The rest of the interactive root's contract: nothing the screen switching reads.
        public event Action? OnLocalPlayerSet { add { } remove { } }

        public event Action? OnLocalItemsChanged { add { } remove { } }

        public NetworkRunner? NetworkRunner => null;

        public Engine.UI.UICanvasGroup? CanvasGroup => null;

        public Engine.UI.RectTransform? RectTransform => null;

        public IPlayerCharacter? PlayerCharacter => null;

        public IPlayerInventory? PlayerInventory => null;

        public IItemManager? ItemManager => null;

        public IProductionStationManager? ProductionStationManager => null;

        public IBrokenInteractableManager? BrokenInteractableManager => null;

        public IDestroyableStorageManager? DestroyableStorageManager => null;

        public IStorageManager? StorageManager => null;

        public IInputModifierManager? InputModifierManager => null;

        public IRoomPlayer? LocalRoomPlayer => null;

        public UIInventory? UIInventory => null;

        public UITools? UITools_Inventory => null;

        public UIArmor? UIArmor => null;

        public UIStorage? UIStorage => null;

        public UIRepair? UIRepair => null;

        public UISkill? UISkill => null;

        public UITools? UITools => null;

        public UIItemDetails? UIItemDetails => null;

        /// <summary>
        /// Leaves no trace, so a test that wants to check this call has to make it record something
        /// first, as `EnableCanvas` does.
        /// </summary>
        public void ShowInventoryUI(bool show, bool withinOtherPanel)
        {
        }

        public void OnShowMenuButtonEnter(bool value)
        {
        }
    }
}
