namespace Quorvel.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
    /// <summary>The thumb button that browsers use for "back".</summary>
    Back,
    /// <summary>The thumb button that browsers use for "forward".</summary>
    Forward,
}
