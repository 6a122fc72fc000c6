namespace Quorvel.Engine.Drawing;

/// <summary>Where a command's coordinates live: world space goes through the camera, screen space is in pixels and drawn after the world.</summary>
public enum DrawSpace : byte
{
    World = 0,
    Screen = 1,
}
