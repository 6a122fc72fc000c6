using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Input;

/// <summary>
/// One binding icon: its name ("gamepad/buttonSouth"), the atlas image it is cut from (relative to the content
/// folder) and its cell there. An icon whose atlas is not there is drawn as a placeholder rectangle.
/// </summary>
public readonly record struct KeybindSprite(string Name, string Atlas, Rect Source)
{
    public static KeybindSprite None => new(string.Empty, string.Empty, default);

    public bool IsEmpty => string.IsNullOrEmpty(Name);
}
