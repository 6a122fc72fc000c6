/*
 * Measures the memory allocated by the whole display over many frames of a match. The test first
 * registers fake managers, starts the full display and fills it with players, flags, kills, chat
 * and an open scoreboard. It then runs warm-up frames and compares the thread's allocation counter
 * before and after the measured ones. Anything that allocates only once has to happen before the
 * first reading.
 */
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>A busy match screen's frames (every part of the display at work) allocate nothing once they run.</summary>
public sealed class HudAllocationTests : IDisposable
{
    /// <summary>
    /// Long enough for the match clock, which drops by one every 60 frames, to go from 900 to 891
    /// during the measurement.
    /// </summary>
    private const int FRAMES = 600;

    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void AFullDisplayAllocatesNothingPerFrame()
    {
        var match = new FakeMatchManager { RemainingMatchTime = 900 };
        match.ChangeStatus(GameStatus.GameStarted);
        var flags = new FakeFlagManager();
        for (var i = 0; i < 5; i++)
        {
            // Two Northern flags, a neutral one being captured in the middle, and two Southern
            // ones, 30 units apart from y -60 to 60.
            var flag = new FakeFlag(_hud.World, (char)('A' + i), i, i < 2 ? Team.Northern : i > 2 ? Team.Southern : Team.Neutral) { IsCapturing = i == 2 };
            flag.Transform.Position = new Vector2(0f, (i - 2) * 30f);
            flags.Line.Add(flag);
        }

        // Standing in the flag that is being captured keeps the highlight at work during the
        // measured frames.
        flags.LocalPlayerFlag = flags.Line[2];
        _hud.Locator.MatchManager = match;
        _hud.Locator.FlagManager = flags;
        var kills = _hud.World.CreateGameObject("kills").AddComponent<KillFeedManager>();
        _hud.Locator.KillFeedManager = kills;
        _hud.Locator.HealthManager = _hud.World.CreateGameObject("health").AddComponent<HealthManager>();
        var root = _hud.StartHud();
        var parts = root.GUIStaticComponents;
        // StartHud builds the parts itself, so the camera can only be handed over afterwards.
        parts.OfType<GUIWaypoint>().Single().CameraController = new Cameras(new Engine.Drawing.Camera2D { ViewportSize = new Vector2(1280f, 720f) });
        var me = _hud.AddLocalPlayer(Team.Northern, "Ann");
        for (var i = 0; i < 12; i++)
        {
            _hud.AddPlayer(10 + i, i % 2 == 0 ? Team.Northern : Team.Southern, "Player " + i, score: i * 3);
        }

        var character = new FakeCharacter(_hud.World, "Ann", me.Authority);
        character.FakeHealth.Health = 25;
        character.FakeStamina.Stamina = 4;
        _hud.Local.PlayerCharacterSpawned(character);
        root.EnableInGameCanvas(true);
        flags.RaiseActive(flags.Line[0]);
        var enemy = new FakeCharacter(_hud.World, "Bandit", Net.PlayerRef.FromEncoded(1002));
        _hud.Locator.HealthManager.DamageDealt(enemy.FakeHealth, me.Authority);
        for (var i = 0; i < 8; i++)
        {
            kills.InvokeOnKillFeed(me.Authority, Net.PlayerRef.FromEncoded(11 + i));
        }

        var chat = parts.OfType<GUIChatting>().Single();
        chat.AddText("hold the centre", me.Authority, new Engine.Drawing.Color(255, 255, 255, 255), true);
        parts.OfType<GUIScoreboard>().Single().SetActive(true);
        // Lets first-time work such as growing buffers and starting animations finish outside the
        // measurement.
        _hud.Step(120);

        // This counter only rises and covers the current thread alone, so neither a collection nor
        // another thread's work can disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < FRAMES; i++)
        {
            match.RemainingMatchTime = 900 - (i / 60);
            // Runs through 20 to 29, a new value on every frame, so the health display cannot pass
            // by having nothing to update.
            character.FakeHealth.Health = 20 + (i % 10);
            _hud.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Supplies the camera the waypoints need and ignores every request to register or switch
    /// virtual cameras.
    /// </summary>
    private sealed class Cameras(Engine.Drawing.Camera2D camera) : ICameraController
    {
        public Engine.Drawing.Camera2D? Camera { get; } = camera;

        public Quorvel.Engine.Cameras.CameraBrain? CameraBrain => null;

        public void RegisterCamera(IVirtualCamera virtualCamera)
        {
        }

        public void UnregisterCamera(IVirtualCamera virtualCamera)
        {
        }

        public void SwitchCamera(IVirtualCamera newCamera)
        {
        }

        public void SetCamera(IVirtualCamera camera, System.Numerics.Vector2 position)
        {
        }

        public void SetCamera(IVirtualCamera camera)
        {
        }
    }
}
