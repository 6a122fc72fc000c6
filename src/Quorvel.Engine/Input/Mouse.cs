using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// Mouse state for the current frame. Positions are window pixels with the origin at the top left. The
/// Set/Add members are for the backend that polls the platform.
/// </summary>
public sealed class Mouse : InputDevice
{
    private static readonly int ButtonCount = Enum.GetValues<MouseButton>().Length;

    private readonly ButtonStates _buttons = new(ButtonCount);
    private Vector2 _frameStartPosition;
    private bool _hasPosition;
    private bool _hadPositionAtFrameStart;

    public Mouse() : base(InputDeviceKind.Mouse, "Mouse") => IsConnected = true;

    public Vector2 Position { get; private set; }

    /// <summary>Movement since the previous frame; zero on the frame the first position arrives.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Wheel movement this frame in notches: +Y away from the user, +X to the right.</summary>
    public Vector2 Wheel { get; private set; }

    public bool IsHeld(MouseButton button) => _buttons.IsHeld((int)button);

    /// <summary>The button went down this frame.</summary>
    public bool WasPressed(MouseButton button) => _buttons.WasPressed((int)button);

    /// <summary>The button went up this frame.</summary>
    public bool WasReleased(MouseButton button) => _buttons.WasReleased((int)button);

    public bool AnyButtonHeld => _buttons.AnyHeld;

    public void SetPosition(Vector2 position)
    {
        // A platform may report garbage while the window is being created or moved between screens.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            return;
        Position = position;
        _hasPosition = true;
    }

    public void AddWheel(Vector2 notches)
    {
        if (float.IsFinite(notches.X) && float.IsFinite(notches.Y))
            Wheel += notches;
    }

    public void SetButtonState(MouseButton button, bool held) => _buttons.Set((int)button, held);

    /// <summary>
    /// Reports that the button went down since the last poll, also when it is already up again, so that a
    /// click whose press and release arrive together still presses on this frame and releases on the next.
    /// </summary>
    public void AddButtonPress(MouseButton button) => _buttons.AddPress((int)button);

    private protected override void RollOver()
    {
        _buttons.BeginFrame();
        _frameStartPosition = Position;
        _hadPositionAtFrameStart = _hasPosition;
        Wheel = Vector2.Zero;
    }

    private protected override bool CommitStates()
    {
        Delta = _hadPositionAtFrameStart ? Position - _frameStartPosition : Vector2.Zero;
        var pressed = _buttons.Commit();
        return pressed || Delta != Vector2.Zero || Wheel != Vector2.Zero;
    }
}
