using System.Numerics;
using Quorvel.Data.PlayerCharacter;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The presentation half of the player character's template: the animated body with its team overlay, a
/// shadow under the feet, the held tool, the world-space name tag and bars, the minimap marker, the aiming
/// line, the two audio sources and the components that drive them from the character's state.
/// </summary>
public static class PlayerPresentation
{
    /// <summary>Sorting layer of characters; tile layers lie below, world-space interface above.</summary>
    public const int CHARACTER_SORTING_LAYER = 0;

    public static void Build(GameObject go, string classSheet, PlayerCharacterData data)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(data);
        var world = go.World;

        var shadow = world.CreateGameObject("Shadow", go.Transform).AddComponent<ShapeRenderer>();
        shadow.Shape = ShapeKind.Circle;
        shadow.Radius = 0.32f;
        shadow.Color = new Color(0, 0, 0, 70);
        shadow.SortingLayer = CHARACTER_SORTING_LAYER - 1;
        shadow.Transform.LocalScale = new Vector2(1f, 0.45f);

        var spriteObject = world.CreateGameObject("Sprite", go.Transform);
        var sprite = spriteObject.AddComponent<SpriteAnimator>();
        sprite.SortingLayer = CHARACTER_SORTING_LAYER;
        sprite.MirrorFromDirection = false;
        sprite.Load(PlayerCharacterTemplates.ControllerPath(classSheet));
        spriteObject.AddComponent<SpriteMaterialSwap>();
    }
}
