namespace Quorvel.Engine.Drawing;

/// <summary>
/// The engine's own shader files (GLSL 3.30 fragment shaders), relative to the asset base path. Only a
/// backend that draws loads them; headless runs never read them.
/// </summary>
public static class ShaderFiles
{
    public const string Folder = "content/shaders";

    public const string SpriteFlash = Folder + "/sprite_flash.fs";

    public const string SpriteDissolve = Folder + "/sprite_dissolve.fs";

    /// <summary>One direction of the separable blur ("direction", "gridSize", "spread").</summary>
    public const string Blur = Folder + "/blur.fs";

    /// <summary>The full-screen pass that lays the colour flash and the vignette over the picture.</summary>
    public const string PostComposite = Folder + "/post_composite.fs";

    /// <summary>A blurred copy of the picture inside a rounded rectangle, tinted (menu backdrops).</summary>
    public const string Backdrop = Folder + "/backdrop.fs";
}
