/*
 * Drives the spawn button through a PrespawnFixture. A test starts the screen, places the button
 * with UpdateSpawnUI for the local room player, and ticks the match before it reads the result.
 * The fixture is created without starting the screen, so a test can first set up what the screen
 * will see, as the camera test does. The label text is checked apart from all this, as a plain
 * static function.
 */
using System.Numerics;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Tests.MatchRules;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.UI.Prespawn;

/// <summary>The spawn-point button: hidden until placed, tinted by team, one request per press however often it is placed, the respawn seconds as a bare number.</summary>
public sealed class UIPlayerSpawningTests : IDisposable
{
    private readonly PrespawnFixture _f = new(startScreen: false);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A started second counts as a whole one, so 4.2 gives "5" while exactly 1 stays "1". Zero and
    /// below give empty text, never "0".
    /// </summary>
    [Theory]
    [InlineData(4.2f, "5")]
    [InlineData(1f, "1")]
    [InlineData(0f, "")]
    [InlineData(-0.5f, "")]
    public void TheCountdownShowsWholeSecondsRoundedUpAndNothingOnceOver(float remaining, string text) =>
        Assert.Equal(text, ButtonSpawnUI.CooldownLabel(remaining));

    [Fact]
    public void TheButtonStaysHiddenUntilPlacedAndOnePressSendsOneRequestHoweverOftenItWasPlaced()
    {
        _f.StartScreen();
        var spawning = _f.Screen!.UIPlayerSpawning!;
        var button = spawning.SpawnRequestUI!;
        Assert.False(button.GameObject.ActiveSelf);

        // Placed twice on purpose: if each placement added its own press handler, the single press
        // below would send two requests.
        spawning.UpdateSpawnUI(_f.LocalRoomPlayer);
        spawning.UpdateSpawnUI(_f.LocalRoomPlayer);
        button.Button!.Press();
        _f.Match.Tick();

        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal(1, spawning.SentRequests);
        Assert.True(_f.HasCharacter(_f.Local));
        Assert.Equal(NextGenColor.GetColorBasedTeam(_f.LocalRoomPlayer, _f.LocalRoomPlayer.Team, Coloring.Light, 255), button.Image!.Color);
    }

    [Fact]
    public void TheButtonSitsWhereTheGameplayCameraShowsTheTeamsMainSpawn()
    {
        var camera = new Camera2D { ViewportSize = new Vector2(1280f, 720f), Target = new Vector2(3f, -30f), Zoom = 12f };
        // Goes into the locator before StartScreen, so the screen has this camera from its start.
        _f.Locator.CameraController = new Cameras(camera);
        _f.StartScreen();
        var spawning = _f.Screen!.UIPlayerSpawning!;

        spawning.UpdateSpawnUI(_f.LocalRoomPlayer);
        _f.Match.Tick();

        var spawn = _f.LocalRoomPlayer.Team == Team.Northern ? StandardRig.NorthernSpawn : StandardRig.SouthernSpawn;
        var expected = camera.WorldToScreen(spawn);
        var rect = spawning.SpawnRequestUI!.RectTransform!.ScreenRect;
        // The rectangle is a corner plus a size, so half the size is added to compare centres. Up
        // to 2 units of distance is accepted.
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        Assert.InRange(Vector2.Distance(expected, centre), 0f, 2f);
    }

    [Fact]
    public void ThePlacedButtonCountsTheRespawnWaitDown()
    {
        _f.StartScreen();
        var spawning = _f.Screen!.UIPlayerSpawning!;
        spawning.UpdateSpawnUI(_f.LocalRoomPlayer);
        _f.Match.Tick();
        Assert.Equal(string.Empty, spawning.SpawnRequestUI!.CooldownText!.Text);

        // A respawn wait needs a character that has ended, so one is spawned first. With seconds
        // rounded up, anything above 9 and up to 10 reads "10", so time lost in the tick does not
        // matter.
        spawning.SpawnPlayer();
        _f.EndLocalCharacter();
        _f.Match.Tick();

        Assert.Equal("10", spawning.SpawnRequestUI.CooldownText.Text);
    }

    /// <summary>
    /// Hands out the one camera it was given and ignores registering and switching, so the view
    /// stays as the test computed with it.
    /// </summary>
    private sealed class Cameras(Camera2D camera) : ICameraController
    {
        public Camera2D? Camera { get; } = camera;

        public CameraBrain? CameraBrain => null;

        public void RegisterCamera(IVirtualCamera virtualCamera)
        {
        }

        public void UnregisterCamera(IVirtualCamera virtualCamera)
        {
        }

        public void SwitchCamera(IVirtualCamera newCamera)
        {
        }

        public void SetCamera(IVirtualCamera camera, Vector2 position)
        {
        }

        public void SetCamera(IVirtualCamera camera)
        {
        }
    }
}
