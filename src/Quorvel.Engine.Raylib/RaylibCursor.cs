using System.Numerics;
using System.Runtime.InteropServices;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Applies <see cref="CursorSettings"/> to the window's cursor. Raylib can show, hide and lock it (hidden and
/// held in place, only movement reported) but cannot keep it inside the window; on X11 a pointer grab
/// confined to the window does that while the window has the focus (dropped while it has not, so other
/// programs stay reachable), and elsewhere a cursor seen outside the window is put back on its edge.
/// </summary>
internal sealed class RaylibCursor
{
    private const uint GrabEvents = (1u << 2) | (1u << 3) | (1u << 6);
    private const int GrabModeAsync = 1;
    private const int GrabSuccess = 0;
    private const int RetryPolls = 30;
    private static readonly Logger s_log = Log.For<RaylibCursor>();

    private CursorLockMode _mode;
    private bool _visible = true;
    private bool _grabbed;
    private int _retryIn;
    private bool _warnedGrab;

    public void Apply(CursorSettings settings, Vector2 mouse)
    {
        CursorLockMode wanted = settings.LockMode;
        if (wanted != _mode)
        {
            if (_mode == CursorLockMode.Locked)
            {
                // Unlocking shows the cursor again; the visibility below puts back what is wanted.
                Raylib_cs.Raylib.EnableCursor();
                _visible = true;
            }

            if (_mode == CursorLockMode.Confined)
                Release();
            _mode = wanted;
            _retryIn = 0;
            if (_mode == CursorLockMode.Locked)
                Raylib_cs.Raylib.DisableCursor();
        }

        if (_mode == CursorLockMode.Confined)
            Confine(mouse);
        if (_mode != CursorLockMode.Locked && settings.Visible != _visible)
        {
            _visible = settings.Visible;
            if (_visible)
                Raylib_cs.Raylib.ShowCursor();
            else
                Raylib_cs.Raylib.HideCursor();
        }
    }

    private void Confine(Vector2 mouse)
    {
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (!focused)
        {
            Release();
            return;
        }

        if (!_grabbed && --_retryIn <= 0)
        {
            _retryIn = RetryPolls;
            _grabbed = TryGrab();
        }

        if (_grabbed)
            return;
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0)
            return;
        Vector2 inside = Vector2.Clamp(mouse, Vector2.Zero, new Vector2(width - 1, height - 1));
        if (inside != mouse)
            Raylib_cs.Raylib.SetMousePosition((int)inside.X, (int)inside.Y);
    }

    private bool TryGrab()
    {
        if (!GlfwInputHook.TryGetX11(out nint display, out nint window))
            return false;
        try
        {
            int result = X11.XGrabPointer(display, window, 1, GrabEvents, GrabModeAsync, GrabModeAsync, window, 0, 0);
            X11.XFlush(display);
            if (result == GrabSuccess)
                return true;
            if (!_warnedGrab)
            {
                _warnedGrab = true;
                s_log.Warning($"the cursor could not be held in the window yet (X11 grab status {result}); trying again");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_log.Warning($"the cursor cannot be held in the window by X11 ({e.Message}); it is pulled back at the edge instead");
            _retryIn = int.MaxValue;
        }

        return false;
    }

    private void Release()
    {
        if (!_grabbed)
            return;
        _grabbed = false;
        if (GlfwInputHook.TryGetX11(out nint display, out _))
        {
            X11.XUngrabPointer(display, 0);
            X11.XFlush(display);
        }
    }

    private static class X11
    {
        private const string Library = "libX11.so.6";

        [DllImport(Library)]
        public static extern int XGrabPointer(nint display, nint window, int ownerEvents, uint eventMask, int pointerMode, int keyboardMode,
            nint confineTo, nint cursor, nint time);

        [DllImport(Library)]
        public static extern int XUngrabPointer(nint display, nint time);

        [DllImport(Library)]
        public static extern int XFlush(nint display);
    }
}
