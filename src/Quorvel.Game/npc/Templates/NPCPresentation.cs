/*
 * Adds what is seen and heard of an NPC to an object whose gameplay parts NPCTemplates.Build has
 * already composed. The shadow and the sprite become child objects, while the components that
 * drive them sit on the NPC itself and are given the sprite or the kind's look settings. Hurt
 * effects and the health bar depend on the kind having health, and ambient sound on a passive
 * sound being named.
 */
using System.Numerics;
using Quorvel.Data.NPC;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The presentation half of an NPC's template: a shadow under the feet, the animated body (its kind's
/// controller, which names the sheet), the parts that drive it from the NPC's state, its sounds, hit and fall
/// effects and a health bar that shows once it is hurt.
/// </summary>
public static class NPCPresentation
{
    public static void Build(GameObject go, NPCKindData kind)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(kind);
        var world = go.World;
        var look = kind.Look;

        var shadow = world.CreateGameObject("Shadow", go.Transform).AddComponent<ShapeRenderer>();
        shadow.Shape = ShapeKind.Circle;
        // The shadow is a tenth wider than the body but at least 0.2: a body radius of 0.3 gives
        // 0.33, and 0.1 gives 0.2. The scale below flattens the circle to an ellipse.
        shadow.Radius = Math.Max(0.2f, kind.Move.BodyRadius * 1.1f);
        shadow.Color = new Color(0, 0, 0, 70);
        shadow.SortingLayer = WorldSorting.GROUND_LAYER + 1;
        shadow.Transform.LocalScale = new Vector2(1f, 0.45f);

        var spriteObject = world.CreateGameObject("Sprite", go.Transform);
        // A zero, negative or non-finite scale is ignored, so bad data cannot collapse or flip the
        // sprite.
        if (look.Scale > 0f && float.IsFinite(look.Scale))
        {
            spriteObject.Transform.LocalScale = new Vector2(look.Scale, look.Scale);
        }

        var sprite = spriteObject.AddComponent<SpriteAnimator>();
        sprite.SortingLayer = WorldSorting.OBJECT_LAYER;
        // The sprite and the NPCAnimator below get opposite values of the same setting, so only
        // one of them is told to handle the mirroring.
        sprite.MirrorFromDirection = !look.FlipSpriteRenderer;
        if (look.Controller.Length > 0)
        {
            sprite.Load(look.Controller);
        }

        var events = spriteObject.AddComponent<NPCAnimationEvents>();
        events.WalkSfx = look.WalkSfx;
        events.LandFx = look.LandFx;

        go.AddComponent<NPCVisual>().Renderer = sprite;
        var animator = go.AddComponent<NPCAnimator>();
        animator.FlipSpriteRenderer = look.FlipSpriteRenderer;
        animator.InverseHorizontal = look.InverseHorizontal;
        animator.VelocityAffectAnimationSpeed = look.VelocityAffectAnimationSpeed;
        go.AddComponent<NPCAudio>();

        // This is the same test by which NPCTemplates.Build adds NPCHealth, so the two must change
        // together, or the health visuals would be built for an NPC without health.
        if (kind.Health > 0)
        {
            var healthVisual = go.AddComponent<NPCHealthVisual>();
            healthVisual.OnHitSfx = look.OnHitSfx;
            healthVisual.BloodTypeFx = look.BloodFx;
            healthVisual.OnHitFx = look.OnHitFx;
            healthVisual.OnDespawnedFx = look.OnDespawnedFx;
            healthVisual.OnDespawnImpactFx = look.OnDespawnImpactFx;
            healthVisual.EffectOffset = new Vector2(0f, kind.HitboxOffsetY);
            NPCHealthBar.Build(go, new Vector2(0f, look.BarOffsetY), WorldSorting.OVERLAY_LAYER);
        }

        if (look.PassiveSfx.Length > 0)
        {
            var ambient = go.AddComponent<CharacterSoundBehaviour>();
            ambient.PassiveAudio = look.PassiveSfx;
            ambient.MinCooldown = look.PassiveSfxMinCooldown;
            ambient.MaxCooldown = look.PassiveSfxMaxCooldown;
        }
    }
}
