using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>Draws a texture (or a part of it) at the object's position, rotation and scale.</summary>
public sealed class SpriteRenderer : Renderer, ISpriteMaterialTarget
{
    public TextureHandle Texture { get; set; }

    /// <summary>Part of the texture in pixels; empty takes the whole texture.</summary>
    public Rect SourceRect { get; set; }

    /// <summary>Size in world units (pixels in screen space) before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the sprite that sits on the transform, as a fraction of its size (0,0 = top-left).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The shader the sprite draws with (default: plain); <see cref="SpriteMaterialSwap"/> swaps it for a while.</summary>
    public SpriteMaterial Material { get; set; }

    public override bool TryGetBounds(out Rect bounds)
    {
        bounds = RotatedBounds(Transform.Position, Size * Transform.LossyScale, Pivot);
        return Space == DrawSpace.World;
    }

    protected internal override void Submit(DrawList list)
    {
        Transform t = Transform;
        Vector2 size = Size * t.LossyScale;
        SpriteFlip flip = SpriteFlip.None;
        // A negative scale mirrors the sprite, as it would mirror any child.
        if (FlipX ^ (size.X < 0f)) flip |= SpriteFlip.Horizontal;
        if (FlipY ^ (size.Y < 0f)) flip |= SpriteFlip.Vertical;
        Vector2 pivot = Pivot;
        if (size.X < 0f) pivot.X = 1f - pivot.X;
        if (size.Y < 0f) pivot.Y = 1f - pivot.Y;
        list.Sprite(Texture, t.Position, Vector2.Abs(size), Color, DrawOrder, t.Rotation, pivot, SourceRect, flip, Material);
    }
}
