using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// Plays the weapons' and projectiles' sounds, particle effects and effect sprites by their keys, where they
/// happen. Effect sprites and lightning arcs come from pools of the run's object pooler, made the first time
/// a clip is asked for, so playing one costs no allocation afterwards. A missing key, a missing service or an
/// unknown effect plays nothing, so presentation never stops the simulation; a dedicated server, which shows
/// nothing, plays nothing either.
/// </summary>
public static class CombatEffects
{
    /// <summary>The pool of the lightning arcs between chained targets.</summary>
    public const string TRAIL_ELECTRIC = "trail_electric";

    private const string SPRITE_TAG_PREFIX = "fx_sprite_";
    private const int SPRITE_POOL_SIZE = 8;
    private const int ARC_POOL_SIZE = 12;

    // Pool tags by clip, so that a play does not build the tag string again (a pure memo of names).
    private static readonly Dictionary<string, string> s_tags = new(StringComparer.Ordinal);

    /// <summary>Whether this peer shows anything: a dedicated server does not.</summary>
    public static bool IsPresenting(NetworkRunner? runner) => runner is null || runner.GameMode != GameMode.Server;

    public static void Sound(string? id, Vector2 position)
    {
        if (!string.IsNullOrEmpty(id))
        {
            AudioManager.Current?.PlaySoundAt(id, position);
        }
    }

    public static void Particle(string? key, Vector2 position)
    {
        if (string.IsNullOrEmpty(key) || ParticleSystemManager.Instance is not { } particles)
        {
            return;
        }

        if (particles.Find(key) is { } data)
        {
            particles.SpawnParticle(position, data);
        }
    }

    /// <summary>A sound and an effect at one place.</summary>
    public static void Play(string? sound, string? particle, Vector2 position)
    {
        Sound(sound, position);
        Particle(particle, position);
    }

    /// <summary>
    /// Plays a clip of a sheet once at a place (a looping clip for <paramref name="lifetime"/> seconds), turned,
    /// scaled and tinted. The copy that plays it is returned; null when nothing plays.
    /// </summary>
    public static SpriteEffect? Sprite(string sheet, string? clip, Vector2 position, float rotation = 0f, float scale = 1f, Color? tint = null, float lifetime = 0f, float fadeOut = 0f)
    {
        if (string.IsNullOrEmpty(clip) || ObjectPooler.Instance is not { } pooler)
        {
            return null;
        }

        var tag = SpriteTag(pooler, sheet, clip);
        var copy = pooler.SpawnFromPool(tag, position, rotation);
        if (copy?.GetComponent<SpriteEffect>() is not { } effect)
        {
            return null;
        }

        copy.Transform.LocalScale = new Vector2(scale, scale);
        effect.Lifetime = lifetime;
        effect.FadeOut = fadeOut;
        effect.Tint = tint ?? Color.White;

        // The pool switched it on before these were set: start it again with them.
        copy.SetActive(false);
        copy.SetActive(true);
        return effect;
    }

    /// <summary>A lightning arc from one point to another, from the "trail_electric" pool.</summary>
    public static ElectricArc? Arc(Vector2 from, Vector2 to)
    {
        if (ObjectPooler.Instance is not { } pooler)
        {
            return null;
        }

        EnsureArcPool(pooler);
        var copy = pooler.SpawnFromPool(TRAIL_ELECTRIC, Vector2.Zero, 0f);
        var arc = copy?.GetComponent<ElectricArc>();
        arc?.SetLine(from, to);
        return arc;
    }

    private static string SpriteTag(ObjectPooler pooler, string sheet, string clip)
    {
        if (!s_tags.TryGetValue(clip, out var tag))
        {
            tag = SPRITE_TAG_PREFIX + clip;
            s_tags[clip] = tag;
        }

        if (!pooler.HasPool(tag))
        {
            var templates = pooler.World.Templates;
            if (!templates.Contains(tag))
            {
                templates.Register(tag, go => BuildSpriteEffect(go, sheet, clip));
            }

            pooler.AddItemPool(new ObjectPooler.Pool(tag, tag, SPRITE_POOL_SIZE));
        }

        return tag;
    }

    private static void BuildSpriteEffect(GameObject go, string sheet, string clip)
    {
        var effect = go.AddComponent<SpriteEffect>();
        effect.Clip = clip;
        effect.Sprite = CombatSprites.Add(go, sheet, clip, CombatSprites.BURST_LAYER);
    }

    private static void EnsureArcPool(ObjectPooler pooler)
    {
        if (pooler.HasPool(TRAIL_ELECTRIC))
        {
            return;
        }

        var templates = pooler.World.Templates;
        if (!templates.Contains(TRAIL_ELECTRIC))
        {
            templates.Register(TRAIL_ELECTRIC, static go =>
            {
                var arc = go.AddComponent<ElectricArc>();
                arc.Sprite = CombatSprites.Add(go, CombatSprites.EFFECTS, "lightning_arc", CombatSprites.BURST_LAYER);
            });
        }

        pooler.AddItemPool(new ObjectPooler.Pool(TRAIL_ELECTRIC, TRAIL_ELECTRIC, ARC_POOL_SIZE));
    }
}
