/*
 * Maps template names from the combat data to builder functions that assemble game objects in
 * code. Register stores one closure per entry, and the template library calls it with an empty
 * object to fill. Each builder adds the network object, the behaviour with its settings and, where
 * there is one, a visual wired to that behaviour. Builders set only what is fixed for a template;
 * values that differ per shot, such as an arrow's damage and direction, arrive at spawn through
 * calls like Initialize.
 */
using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Physics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The network-object templates of the projectiles and area effects, one per entry of "CombatData" under its
/// template name: arrows and thrown spears, the thrown axe, the magic balls, the eruption, the tornado, the
/// sky strike, the summoning marker and the summon. Every peer registers the same templates, so every peer
/// builds the same objects.
/// </summary>
public static class CombatTemplates
{
    /// <summary>Registers every template the combat data names (the data read from the shared content when none is given).</summary>
    public static void Register(TemplateLibrary templates, CombatData? data = null)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // Data passed in wins, then the shared content, then default data, so a failed load that
        // yields null does not stop registration.
        data ??= AssetLoader.Shared.LoadNow(CombatData.KEY, CombatJsonContext.Default.CombatData) ?? new CombatData();
        foreach (var (name, settings) in data.FallingProjectiles)
        {
            // Each pass of the loop has its own settings variable, so the closure keeps this
            // entry's data although it runs long after the loop has ended.
            templates.Register(name, go => BuildFallingProjectile(go, settings));
        }

        foreach (var (name, settings) in data.Boomerangs)
        {
            templates.Register(name, go => BuildBoomerang(go, settings));
        }

        foreach (var (name, settings) in data.MagicBalls)
        {
            templates.Register(name, go => BuildMagicBall(go, settings));
        }

        foreach (var (name, settings) in data.Explosions)
        {
            templates.Register(name, go => BuildExplosion(go, settings));
        }

        foreach (var (name, settings) in data.Firenados)
        {
            templates.Register(name, go => BuildFirenado(go, settings));
        }

        foreach (var (name, settings) in data.SkyStrikes)
        {
            templates.Register(name, go => BuildSkyStrike(go, settings));
        }

        foreach (var (name, settings) in data.Summons)
        {
            templates.Register(name, go => BuildSummon(go, settings));
            // One summon entry can yield two templates: the summon under its own name and, if a
            // marker is named, the marker that has to know which summon it announces.
            if (!string.IsNullOrEmpty(settings.Marker))
            {
                var summon = name;
                templates.Register(settings.Marker, go => BuildMarker(go, settings, summon));
            }
        }
    }

    /// <summary>
    /// The templates of what flies and bursts in a fight (arrows and thrown spears, the thrown axe, the magic
    /// balls and their explosions), in the order the combat data lists them: the ones a match spawns by the
    /// dozen, whose pools are filled as a map loads.
    /// </summary>
    public static List<string> ProjectileTemplateNames(CombatData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var names = new List<string>();
        // These keys are the names Register uses. A new kind of projectile needs a loop there and
        // a line here, or it is left out of this list.
        names.AddRange(data.FallingProjectiles.Keys);
        names.AddRange(data.Boomerangs.Keys);
        names.AddRange(data.MagicBalls.Keys);
        names.AddRange(data.Explosions.Keys);
        return names;
    }

    /// <summary>
    /// The Kind text, not the template name, picks the behaviour; it is matched exactly, and an
    /// unknown kind becomes a plain arrow. Every choice is a FallingProjectile, which is why Bow
    /// can fetch that component from whichever arrow it spawns.
    /// </summary>
    public static FallingProjectile BuildFallingProjectile(GameObject go, FallingProjectileData settings)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>().Pooled = true;
        go.AddComponent<NetworkTransform>();
        FallingProjectile projectile = settings.Kind switch
        {
            "spear" => go.AddComponent<ThrowingSpear>(),
            "electric" => go.AddComponent<ElectrifiedArrow>(),
            _ => go.AddComponent<FallingProjectile>(),
        };

        projectile.Settings = settings;
        var sprite = CombatSprites.Add(go, CombatSprites.PROJECTILES, string.Empty, CombatSprites.PROJECTILE_LAYER);
        // The electrified arrow has a visual class of its own with an Arrow reference; spears
        // share the plain projectile's visual.
        if (projectile is ElectrifiedArrow arrow)
        {
            var visual = go.AddComponent<ElectrifiedArrowVisual>();
            visual.Arrow = arrow;
            visual.Sprite = sprite;
        }
        else
        {
            var visual = go.AddComponent<FallingProjectileVisual>();
            visual.Projectile = projectile;
            visual.Sprite = sprite;
        }

        return projectile;
    }

    /// <summary>
    /// The axe moves as a physics body, so it is synchronised by NetworkRigidbody2D where arrows
    /// and balls use NetworkTransform. The behaviour receives that network body, not the
    /// Rigidbody2D beneath it.
    /// </summary>
    public static Boomerang BuildBoomerang(GameObject go, BoomerangData settings)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>().Pooled = true;
        var body = go.AddComponent<Rigidbody2D>();
        // Mass and drag from the data are held to usable values: a mass of 0 becomes 0.01 and a
        // negative drag becomes 0.
        body.Settings = BodySettings.Default with { Mass = Math.Max(0.01f, settings.BodyMass), LinearDrag = Math.Max(0f, settings.BodyDrag), AutoStep = false };
        var networkBody = go.AddComponent<NetworkRigidbody2D>();
        var axe = go.AddComponent<Boomerang>();
        axe.Settings = settings;
        axe.Rigidbody = networkBody;
        var visual = go.AddComponent<BoomerangVisual>();
        visual.Boomerang = axe;
        visual.Sprite = CombatSprites.Add(go, CombatSprites.PROJECTILES, string.Empty, CombatSprites.PROJECTILE_LAYER);
        return axe;
    }

    public static BaseMagicBall BuildMagicBall(GameObject go, MagicBallData settings)
    {
        ArgumentNullException.ThrowIfNull(go);
        // Done before the settings reach the ball, so its buff chances already carry the buffs
        // their hashes name.
        ResolveBuffs(settings.Buffs);
        go.AddComponent<NetworkObject>().Pooled = true;
        go.AddComponent<NetworkTransform>();
        // Matched exactly like the arrow kinds; anything but "ricochet" or "exploding" flies as a
        // linear ball.
        BaseMagicBall ball = settings.Kind switch
        {
            "ricochet" => go.AddComponent<RichochetMagicBall>(),
            "exploding" => go.AddComponent<ExplodingMagicBall>(),
            _ => go.AddComponent<LinearMagicBall>(),
        };

        ball.Settings = settings;
        // The glow is a child object, so it follows the ball, and it sorts one layer below so that
        // the ball's sprite is drawn over it.
        var glow = go.World.CreateGameObject("Glow", go.Transform).AddComponent<ShapeRenderer>();
        glow.Shape = ShapeKind.Circle;
        // The glow reaches past the hit radius but has a floor: a radius of 0.25 gives 0.45, while
        // 0.1 gives 0.18 and is raised to 0.2.
        glow.Radius = Math.Max(0.2f, settings.ProjectileRadius * 1.8f);
        glow.Color = Glow(settings.Glow);
        glow.SortingLayer = CombatSprites.PROJECTILE_LAYER - 1;
        var visual = go.AddComponent<BaseMagicBallVisual>();
        visual.Ball = ball;
        visual.Glow = glow;
        visual.Sprite = CombatSprites.Add(go, CombatSprites.PROJECTILES, string.Empty, CombatSprites.PROJECTILE_LAYER);
        return ball;
    }

    /// <summary>
    /// Gets neither a NetworkTransform nor a visual here, only the network object and the
    /// behaviour.
    /// </summary>
    public static MagicExplosion BuildExplosion(GameObject go, MagicExplosionData settings)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>().Pooled = true;
        var explosion = go.AddComponent<MagicExplosion>();
        explosion.Settings = settings;
        return explosion;
    }

    public static Firenado BuildFirenado(GameObject go, FirenadoData settings)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>().Pooled = true;
        go.AddComponent<NetworkTransform>();
        var firenado = go.AddComponent<Firenado>();
        firenado.Settings = settings;
        var visual = go.AddComponent<FirenadoVisual>();
        visual.Firenado = firenado;
        visual.Renderer = CombatSprites.Add(go, CombatSprites.TALL, string.Empty, CombatSprites.PROJECTILE_LAYER);
        return firenado;
    }

    public static LightningSky BuildSkyStrike(GameObject go, LightningSkyData settings)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>().Pooled = true;
        var sky = go.AddComponent<LightningSky>();
        sky.Settings = settings;
        // Halves both axes and then the height once more, which flattens the warning circle on the
        // ground: a hit radius of (4, 4) gives a scale of (2, 1).
        var scale = new Vector2(settings.HitRadius.X, settings.HitRadius.Y * 0.5f) / 2f;
        var outer = CombatSprites.Add(go, CombatSprites.EFFECTS, "sky_warning_outer", CombatSprites.GROUND_LAYER, "Outer");
        // Only the outer ring is sized here; the inner one keeps its default scale and is handed
        // to the visual along with the bolt.
        outer.Transform.LocalScale = scale;
        var inner = CombatSprites.Add(go, CombatSprites.EFFECTS, "sky_warning_inner", CombatSprites.GROUND_LAYER, "Inner");
        var bolt = CombatSprites.Add(go, CombatSprites.TALL, string.Empty, CombatSprites.BURST_LAYER, "Bolt");
        var visual = go.AddComponent<LightningSkyVisual>();
        visual.LightningSky = sky;
        visual.OuterCircle = outer;
        visual.InnerCircle = inner;
        visual.LightningVisual = bolt;
        return sky;
    }

    /// <summary>
    /// Marker and summon are built from the same SummonData entry; the summon argument is the
    /// template name under which Register stored the summon itself.
    /// </summary>
    public static MagicPreSummon BuildMarker(GameObject go, SummonData settings, string summon)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>().Pooled = true;
        var marker = go.AddComponent<MagicPreSummon>();
        marker.Settings = settings;
        marker.Summon = summon;
        CombatSprites.Add(go, CombatSprites.EFFECTS, "summon_marker", CombatSprites.GROUND_LAYER);
        return marker;
    }

    public static MagicSummon BuildSummon(GameObject go, SummonData settings)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>().Pooled = true;
        var summon = go.AddComponent<MagicSummon>();
        summon.Settings = settings;
        CombatSprites.Add(go, CombatSprites.SUMMON, "idle", CombatSprites.PROJECTILE_LAYER);
        return summon;
    }

    /// <summary>
    /// The found buff is written into the shared data entry, so later balls of the same template
    /// skip the lookup. An entry whose buff was not found is tried again on the next build, and
    /// null entries are passed over.
    /// </summary>
    private static void ResolveBuffs(BuffChance[] buffs)
    {
        foreach (var chance in buffs)
        {
            if (chance is not null && chance._buff is null)
            {
                chance._buff = CombatBuffs.Find(chance.BuffHash);
            }
        }
    }

    /// <summary>
    /// Accepts only "#RRGGBB"; anything else gives a faint white instead of an error. The shifts
    /// pick out one byte per channel: "#FF8000" becomes 255, 128, 0 with a fixed alpha of 70.
    /// </summary>
    private static Color Glow(string? hex)
    {
        if (string.IsNullOrEmpty(hex) || hex.Length != 7 || hex[0] != '#'
            || !uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v))
        {
            return new Color(255, 255, 255, 60);
        }

        return new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, 70);
    }
}
