using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Counts mouse-button presses as the window system delivers them. Raylib only keeps each button's latest
/// state, so a press and its release that arrive in the same batch of events (a touchpad tap, a click sent
/// by an automation tool) leave no trace in it; a hook in front of Raylib's own button callback sees both
/// and passes every event on unchanged. It also reaches the X11 display and window of the open window, for
/// holding the cursor inside it. Everything here is for the main thread, where the events are delivered.
/// </summary>
internal static unsafe class GlfwInputHook
{
    private const int Press = 1;
    private const int ButtonCount = 8;

    private static readonly int[] s_presses = new int[ButtonCount];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static nint s_window;
    private static HiddenNativeSymbols? s_symbols;
    private static bool s_looked;

    /// <summary>True once the hook sits in front of Raylib's callback for the current window.</summary>
    public static bool IsInstalled => s_window != 0;

    /// <summary>Puts the hook in place for the window whose context is current; false when that cannot be done here.</summary>
    public static bool TryInstall()
    {
        HiddenNativeSymbols? symbols = Symbols();
        if (symbols is null)
            return false;
        nint current = symbols.Find("glfwGetCurrentContext");
        nint setCallback = symbols.Find("glfwSetMouseButtonCallback");
        if (current == 0 || setCallback == 0)
            return false;
        nint window = ((delegate* unmanaged[Cdecl]<nint>)current)();
        if (window == 0)
            return false;
        if (window == s_window)
            return true;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
        // Once per window (checked above), so the callback passed on is always Raylib's, never the hook itself.
        s_previous = set(window, &OnMouseButton);
        s_window = window;
        Array.Clear(s_presses);
        return true;
    }

    /// <summary>Presses of a button (GLFW numbering, which Raylib shares) since the last call.</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= ButtonCount)
            return 0;
        int presses = s_presses[button];
        s_presses[button] = 0;
        return presses;
    }

    /// <summary>The X11 display and window of the hooked window; false off X11 or before <see cref="TryInstall"/>.</summary>
    public static bool TryGetX11(out nint display, out nint window)
    {
        display = window = 0;
        HiddenNativeSymbols? symbols = Symbols();
        if (symbols is null || s_window == 0)
            return false;
        nint getDisplay = symbols.Find("glfwGetX11Display");
        nint getWindow = symbols.Find("glfwGetX11Window");
        if (getDisplay == 0 || getWindow == 0)
            return false;
        display = ((delegate* unmanaged[Cdecl]<nint>)getDisplay)();
        window = ((delegate* unmanaged[Cdecl]<nint, nint>)getWindow)(s_window);
        return display != 0 && window != 0;
    }

    private static HiddenNativeSymbols? Symbols()
    {
        if (!s_looked)
        {
            s_looked = true;
            s_symbols = HiddenNativeSymbols.TryOpen(["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwGetX11Display", "glfwGetX11Window"]);
        }

        return s_symbols;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < ButtonCount)
            s_presses[button]++;
        if (s_previous != null)
            s_previous(window, button, action, mods);
    }
}
