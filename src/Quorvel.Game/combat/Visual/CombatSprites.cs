using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The sheets the weapons, projectiles and effects are drawn from, and the one way their templates add an
/// animated sprite. Sorting layers: ground marks under the characters, projectiles over them, bursts on top.
/// </summary>
public static class CombatSprites
{
    public const string PROJECTILES = "sprites/fx/projectiles.sheet.json";
    public const string EFFECTS = "sprites/fx/effects.sheet.json";
    public const string TALL = "sprites/fx/tall.sheet.json";
    public const string SUMMON = "sprites/fx/summon.sheet.json";

    public const int GROUND_LAYER = -1;
    public const int PROJECTILE_LAYER = 6;
    public const int BURST_LAYER = 18;

    /// <summary>A child "Sprite" playing <paramref name="clip"/> of the sheet (its state; the sheet alone is the controller).</summary>
    public static SpriteAnimator Add(GameObject parent, string sheetPath, string clip, int sortingLayer, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = parent.World.CreateGameObject(name, parent.Transform);
        var sprite = child.AddComponent<SpriteAnimator>();
        sprite.MirrorFromDirection = false;
        sprite.SortingLayer = sortingLayer;
        sprite.Sheet = parent.World.Animation.Library.LoadSheet(sheetPath);
        if (!string.IsNullOrEmpty(clip))
        {
            sprite.Play(clip);
        }

        return sprite;
    }

    /// <summary>Plays a clip from its start when the sheet has it; false otherwise (nothing changes).</summary>
    public static bool Play(SpriteAnimator? sprite, string? clip)
    {
        if (sprite?.Sheet is not { } sheet || string.IsNullOrEmpty(clip) || sheet.GetClip(clip) is null)
        {
            return false;
        }

        return sprite.Play(clip);
    }

    /// <summary>
    /// The clip for an item's material: "spear_thrown_" and the item "spear_irn" give "spear_thrown_irn". A clip
    /// that does not end in "_" is taken as it is, and so is the first material of the sheet when the item's is missing.
    /// </summary>
    public static string SkinClip(SpriteSheet? sheet, string clip, string? itemKey)
    {
        if (string.IsNullOrEmpty(clip) || !clip.EndsWith('_'))
        {
            return clip ?? string.Empty;
        }

        if (!string.IsNullOrEmpty(itemKey))
        {
            var cut = itemKey.LastIndexOf('_');
            var material = cut >= 0 ? itemKey[(cut + 1)..] : itemKey;
            var named = clip + material;
            if (sheet is null || sheet.GetClip(named) is not null)
            {
                return named;
            }
        }

        if (sheet is not null)
        {
            foreach (var candidate in sheet.Clips)
            {
                if (candidate.Name.StartsWith(clip, StringComparison.Ordinal))
                {
                    return candidate.Name;
                }
            }
        }

        return clip.TrimEnd('_');
    }

    /// <summary>Turns a sprite to point along a direction (the sheets point along +x).</summary>
    public static void PointAlong(Transform transform, Vector2 direction)
    {
        if (direction.LengthSquared() > 1e-10f)
        {
            transform.Rotation = MathF.Atan2(direction.Y, direction.X) * PlayerTool.RAD_TO_DEG;
        }
    }
}
