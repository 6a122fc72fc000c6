using System.Numerics;

namespace Quorvel.Engine.InputActions;

/// <summary>
/// Values written by on-screen controls (touch buttons and sticks) into ordinary control paths: a button that
/// sends 1 to "&lt;Gamepad&gt;/buttonSouth" presses every action bound there, a stick that sends a vector to
/// "&lt;Gamepad&gt;/leftStick" moves them, beside the real devices (the larger actuation wins). Writers keep
/// their value until they send another. Main thread only; sending allocates nothing once a path has been used.
/// </summary>
public sealed class OnScreenControls
{
    private ControlRef[] _controls = new ControlRef[8];
    private Vector2[] _values = new Vector2[8];
    private int _count;

    /// <summary>Number of distinct paths that have been written.</summary>
    public int Count => _count;

    /// <summary>The controls of a world (shared by every action asset attached to it).</summary>
    public static OnScreenControls For(World world) => InputActionServices.For(world).OnScreen;

    /// <summary>Writes a button or axis value; false when the path cannot be read.</summary>
    public bool SendValue(string path, float value) => Write(path, new Vector2(float.IsFinite(value) ? value : 0f, 0f), vector: false);

    public bool SendValue(string path, bool pressed) => SendValue(path, pressed ? 1f : 0f);

    /// <summary>Writes a 2D value (+Y down) to a 2D control such as a stick.</summary>
    public bool SendValue(string path, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            value = Vector2.Zero;
        return Write(path, value, vector: true);
    }

    /// <summary>Puts every written control back to rest (for example when the touch controls hide).</summary>
    public void ReleaseAll() => Array.Clear(_values, 0, _count);

    internal bool TryRead(in ControlRef control, out float magnitude, out Vector2 value)
    {
        ControlRef whole = control.Base;
        for (int i = 0; i < _count; i++)
        {
            ControlRef stored = _controls[i];
            if (stored == control)
            {
                value = _values[i];
                magnitude = control.IsVectorControl && control.Part == ControlPart.Whole ? value.Length() : MathF.Abs(value.X);
                return true;
            }

            if (stored == whole && control.Part != ControlPart.Whole)
            {
                ControlReader.FromVector(_values[i], control.Part, out magnitude, out value);
                return true;
            }
        }

        magnitude = 0f;
        value = Vector2.Zero;
        return false;
    }

    private bool Write(string path, Vector2 value, bool vector)
    {
        if (path is null || !InputControlPath.TryParse(path, out ControlRef control))
            return false;
        if (!vector && control.IsVectorControl && control.Part == ControlPart.Whole)
            value = new Vector2(value.X, 0f);
        for (int i = 0; i < _count; i++)
        {
            if (_controls[i] == control)
            {
                _values[i] = value;
                return true;
            }
        }

        if (_count == _controls.Length)
        {
            Array.Resize(ref _controls, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }

        _controls[_count] = control;
        _values[_count] = value;
        _count++;
        return true;
    }
}
