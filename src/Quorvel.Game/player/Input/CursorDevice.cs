namespace Quorvel.Gameplay.Input;

/// <summary>What last drove the aim: the mouse or a gamepad.</summary>
public enum CursorDevice
{
    Mouse = 0,
    Gamepad = 1,
}
