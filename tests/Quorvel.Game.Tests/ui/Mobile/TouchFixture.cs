using System.Numerics;
using Dunmarrow.ScreenResolution;
using Dunmarrow.SimulationTimer;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;
using Quorvel.Tests.Core;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Mobile;

/// <summary>
/// A phone-sized world for the touch controls: a null screen of the given size (the screen the controls
/// scale by), virtual fingers, an event system, the game clock on the world's clock and a fresh set of the
/// "Player" actions reading the controls, so that tests see control values the way the input pipeline does.
/// </summary>
internal sealed class TouchFixture : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly TempDataFolder _data;

    public TouchFixture(int width = 1920, int height = 1080, params string[] args)
    {
        _data = new TempDataFolder(args);
        EngineContext.Use(World, new HeadlessScreen(width, height));
        var screen = (NullRenderBackend)World.Rendering.Backend;
        screen.ScreenWidth = width;
        screen.ScreenHeight = height;
        World.Input.Backend = Fingers;
        SimulationClock.Use(World.Time);
        // Persistent as the game's own is, so that a session loading its map scene keeps it.
        Events = new UIBuilder(World).EventSystem();
        World.DontDestroyOnLoad(Events.GameObject);
        Input = new PlayerInput();
        Input.Asset.Attach(World);
        Input.Enable();
        Width = width;
    }

    public World World => _data.World;

    public int Width { get; }

    /// <summary>Screen pixels per pixel of the 1920-wide layout.</summary>
    public float Scale => Width / 1920f;

    public VirtualInputBackend Fingers { get; } = new();

    public EventSystem Events { get; }

    public PlayerInput Input { get; }

    public PlayerActions Player => Input.Player;

    /// <summary>The whole touch layout on a fresh root, started (its first frame has run).</summary>
    public GUIMobileControls BuildControls()
    {
        var root = MobileControlsLayout.Build(World.CreateGameObject("Touch Controls"));
        Step(2);
        return root;
    }

    /// <summary>The touch layout set up by <paramref name="configure"/>, then started as the launcher starts the roots.</summary>
    public GUIMobileControls StartControls(Action<GUIMobileControls>? configure = null)
    {
        var root = MobileControlsLayout.Build(World.CreateGameObject("Touch Controls"));
        configure?.Invoke(root);
        root.RegisterToDependency();
        root.Spawned();
        Step(2);
        return root;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(FRAME);
        }
    }

    /// <summary>About <paramref name="seconds"/> of frames (at least one).</summary>
    public void Run(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FRAME)));

    /// <summary>Puts a finger down and lets a frame see it.</summary>
    public void Down(int finger, Vector2 at)
    {
        Fingers.TouchDown(finger, at);
        Step();
    }

    /// <summary>Moves a finger that is down and lets a frame see it.</summary>
    public void Move(int finger, Vector2 to)
    {
        Fingers.TouchMove(finger, to);
        Step();
    }

    public void Up(int finger)
    {
        Fingers.TouchUp(finger);
        Step();
    }

    /// <summary>The centre of a control on the screen, in pixels.</summary>
    public static Vector2 Centre(Component control)
    {
        var rect = control.GetComponent<RectTransform>() ?? throw new InvalidOperationException(control.Name + " has no rectangle");
        return rect.ScreenRect.Center;
    }

    public void Dispose()
    {
        Input.Dispose();
        _data.Dispose();
    }
}
