namespace Quorvel.Engine.UI;

/// <summary>Where a canvas lives.</summary>
public enum UICanvasRenderMode
{
    /// <summary>The canvas fills the screen (menus, the HUD).</summary>
    ScreenSpace,

    /// <summary>
    /// The canvas is a rectangle placed in the world at a point that can follow a transform (health bars,
    /// name tags, prompts over a character), seen through the world camera and culled when off screen.
    /// </summary>
    WorldSpace,
}
