namespace Quorvel.Engine.Drawing;

/// <summary>A renderer that draws its sprite with a <see cref="SpriteMaterial"/> that can be swapped for a while.</summary>
public interface ISpriteMaterialTarget
{
    SpriteMaterial Material { get; set; }

    /// <summary>False once the renderer has been destroyed.</summary>
    bool IsAlive { get; }
}
