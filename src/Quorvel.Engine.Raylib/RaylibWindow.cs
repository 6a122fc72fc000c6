using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// The desktop window (one per process, as Raylib allows). Escape is an ordinary key here: only the window's
/// close button (or the caller) ends it, which <see cref="CloseRequested"/> reports.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static readonly Logger s_log = Log.For<RaylibWindow>();
    private bool _open;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when no window can be made (no display, no GL).</summary>
    public RaylibWindow(string title, int width, int height, int targetFrameRate = 60, bool vsync = true, bool resizable = true)
    {
        // Raylib warns about harmless glyph metrics on every font load; real failures are errors.
        SetTraceLogLevel(TraceLogLevel.Error);
        ConfigFlags flags = 0;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(width, height, title);
        if (!IsWindowReady())
            throw new InvalidOperationException("the window could not be created");
        _open = true;
        SetExitKey(KeyboardKey.Null);
        if (resizable)
            SetWindowMinSize(320, 180);
        SetTargetFrameRate(targetFrameRate);
        s_log.Info($"opened {width}x{height} \"{title}\"");
    }

    public bool IsOpen => _open;

    /// <summary>True once the user asked to close the window (close button or window manager).</summary>
    public bool CloseRequested => _open && WindowShouldClose();

    public int Width => _open ? GetScreenWidth() : 0;
    public int Height => _open ? GetScreenHeight() : 0;

    /// <summary>Seconds the last frame took, as Raylib measured it.</summary>
    public float FrameTime => _open ? GetFrameTime() : 0f;

    /// <summary>Caps the frame rate (0 or less removes the cap).</summary>
    public void SetTargetFrameRate(int framesPerSecond) => SetTargetFPS(Math.Max(framesPerSecond, 0));

    public bool IsFullScreen => _open && IsWindowFullscreen();

    /// <summary>Turns waiting for the display's vertical blank on or off while the window is open.</summary>
    public void SetVSync(bool on)
    {
        if (!_open)
            return;
        if (on)
            SetWindowState(ConfigFlags.VSyncHint);
        else
            ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Resizes the window and enters or leaves full screen.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (!_open)
            return;
        if (IsWindowFullscreen() != fullScreen)
            ToggleFullscreen();
        if (!fullScreen && width > 0 && height > 0)
            SetWindowSize(width, height);
    }

    public void SetTitle(string title)
    {
        if (_open)
            SetWindowTitle(title);
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        CloseWindow();
    }
}
