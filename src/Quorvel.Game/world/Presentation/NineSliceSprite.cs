using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A rectangle of any size drawn from a 9-slice atlas sprite: the corners keep their size, the edges and the
/// middle stretch. Built once as nine child pictures centred on the object.
/// </summary>
public static class NineSliceSprite
{
    /// <summary>Builds the nine pieces of <paramref name="source"/> (border in pixels) over <paramref name="size"/> world units.</summary>
    public static void Build(GameObject parent, TextureHandle texture, Rect source, float borderPixels, Vector2 size, Color color, int sortingLayer, float pixelsPerUnit = 32f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var border = Math.Min(borderPixels / pixelsPerUnit, Math.Min(size.X, size.Y) * 0.5f);
        var b = borderPixels;
        float[] xs = [source.X, source.X + b, source.X + source.Width - b, source.X + source.Width];
        float[] ys = [source.Y, source.Y + b, source.Y + source.Height - b, source.Y + source.Height];
        float[] wx = [-size.X * 0.5f, (-size.X * 0.5f) + border, (size.X * 0.5f) - border, size.X * 0.5f];
        float[] wy = [-size.Y * 0.5f, (-size.Y * 0.5f) + border, (size.Y * 0.5f) - border, size.Y * 0.5f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var piece = parent.World.CreateGameObject("Slice", parent.Transform);
                piece.Transform.LocalPosition = new Vector2(wx[column], wy[row]);
                var sprite = piece.AddComponent<SpriteRenderer>();
                sprite.Texture = texture;
                sprite.SourceRect = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                sprite.Size = new Vector2(wx[column + 1] - wx[column], wy[row + 1] - wy[row]);
                sprite.Pivot = Vector2.Zero;
                sprite.Color = color;
                sprite.SortingLayer = sortingLayer;
            }
        }
    }
}
