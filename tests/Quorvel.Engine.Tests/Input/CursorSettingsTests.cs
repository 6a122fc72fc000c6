/*
 * Tests the cursor settings in two ways: through an InputDevices poll, which passes them to a
 * virtual backend and limits the mouse position, and on a CursorSettings alone.
 */
using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Input;

public class CursorSettingsTests
{
    private readonly VirtualInputBackend _backend = new();
    private readonly InputDevices _devices = new();

    public CursorSettingsTests() => _devices.Backend = _backend;

    /// <summary>
    /// In an 800 pixel window the last column is 799, so x = 900 becomes 799 and y = -40 becomes 0.
    /// With the lock off, the same move is reported unchanged, outside the window.
    /// </summary>
    [Fact]
    public void ConfinedCursorStaysInsideTheWindow()
    {
        _backend.WindowSize = new Vector2(800, 600);
        _devices.Cursor.LockMode = CursorLockMode.Confined;
        _devices.Cursor.Visible = false;
        _backend.MoveMouseTo(new Vector2(900, -40));
        _devices.Update();
        Assert.Equal(new Vector2(799, 0), _devices.Mouse.Position);
        Assert.False(_backend.CursorVisible);
        Assert.Equal(CursorLockMode.Confined, _backend.CursorLockMode);

        _devices.Cursor.LockMode = CursorLockMode.None;
        _backend.MoveMouseTo(new Vector2(900, -40));
        _devices.Update();
        Assert.Equal(new Vector2(900, -40), _devices.Mouse.Position);
    }

    /// <summary>
    /// Visible keeps what was asked for, while IsShown also takes the lock into account. Leaving
    /// the lock therefore brings the cursor back without setting Visible again.
    /// </summary>
    [Fact]
    public void LockedCursorIsNotShownAndUnknownModesFallBackToNone()
    {
        var cursor = new CursorSettings { LockMode = CursorLockMode.Locked };
        Assert.True(cursor.Visible);
        Assert.False(cursor.IsShown);
        cursor.LockMode = (CursorLockMode)42;
        Assert.Equal(CursorLockMode.None, cursor.LockMode);
        Assert.True(cursor.IsShown);
    }
}
