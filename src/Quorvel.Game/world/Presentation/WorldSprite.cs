using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Manager;

/// <summary>Small builders for the pictures, bars and labels of the world objects.</summary>
public static class WorldSprite
{
    /// <summary>
    /// Where a 32-pixel world picture touches the ground: the middle of its shadow, four pixels above its
    /// bottom edge. Put there, the picture stands on its object's position.
    /// </summary>
    public static readonly Vector2 StandingPivot = new(0.5f, 28f / 32f);

    /// <summary>A child picture of <paramref name="size"/> world units standing on its object, sorted at the object's foot.</summary>
    public static SpriteRenderer Add(GameObject parent, string name, TextureHandle texture, Vector2 size, Vector2? pivot = null, Vector2 localOffset = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.World.CreateGameObject(name, parent.Transform);
        go.Transform.LocalPosition = localOffset;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Texture = texture;
        sprite.Size = size;
        sprite.Pivot = pivot ?? StandingPivot;
        WorldSorting.Stand(sprite, parent.Transform.Position.Y);
        return sprite;
    }

    /// <summary>A small text over the object (names, levels), drawn over the world objects.</summary>
    public static TextRenderer Label(GameObject parent, string text, Vector2 localOffset, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.World.CreateGameObject("Label", parent.Transform);
        go.Transform.LocalPosition = localOffset;
        var label = go.AddComponent<TextRenderer>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RotateWithObject = false;
        label.SortingLayer = WorldSorting.OVERLAY_LAYER;
        return label;
    }
}
