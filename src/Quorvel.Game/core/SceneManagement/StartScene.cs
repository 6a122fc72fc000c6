/*
 * Builds a scene by handing the map loader three callbacks, keyed "spawn", "flag" and "sign",
 * which turn map objects into visible markers. Build sets the colours, registers the callbacks,
 * loads the map, then frames whatever size resulted and optionally adds the title. Each callback
 * goes through Place, which attaches the marker to its map layer at world scale, and then hangs
 * shapes, a label or a light on it. No state is kept between calls; the only shared data is the
 * fixed team palette.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Physics;

namespace Quorvel.SceneManagement;

/// <summary>
/// The shipped test map (one world unit per tile, as every map scene), framed by a camera, with its spawns,
/// flags and signs marked and optionally the title on screen: the stage of the UI showcase. (The title and
/// the menu stand on the game's own world, <see cref="MenuBackdrop"/>.) A map that cannot be read leaves the
/// scene empty apart from the title and a logged error.
/// </summary>
public static class StartScene
{
    public const string Key = "TestMap";
    public const string MapPath = "content/maps/test.tmj";

    /// <summary>
    /// Indexed by the map's "team" number; TeamColor clamps to this array's length, so adding an
    /// entry is enough to allow another team.
    /// </summary>
    private static readonly Color[] TeamColors = [new(215, 60, 60), new(60, 110, 215)];

    /// <summary>Fills <paramref name="scene"/> with the map backdrop, its camera and the title.</summary>
    public static void Build(World world, Engine.Scenes.Scene scene, bool withTitle = true)
    {
        RenderSystem rendering = world.Rendering;
        rendering.ClearColor = new Color(12, 14, 18);
        rendering.AmbientLight = new Color(185, 185, 205);

        // The callbacks must be registered before the load below, since the loader receives them
        // through the options.
        var factories = new MapObjectFactoryRegistry();
        factories.Register("spawn", Spawn);
        factories.Register("flag", Flag);
        factories.Register("sign", Sign);
        var options = new MapLoadOptions
        {
            PixelsPerUnit = MapSceneBuilder.PIXELS_PER_UNIT,
            Physics = world.Physics,
            Factories = factories,
        };
        // Resolved against the program's folder, so the working directory does not matter.
        string path = Path.Combine(AppContext.BaseDirectory, MapPath);
        // Stands in when the load fails, so the camera still gets a usable frame: centre (20, 12)
        // and half-height 12.
        Vector2 mapSize = new(40f, 24f);
        if (MapLoader.TryLoad(world, scene, path, out MapInstance? map, options))
            mapSize = new Vector2(map.Map.Width, map.Map.Height) * map.TileSize;

        CameraComponent camera = world.CreateGameObject("Main Camera", scene).AddComponent<CameraComponent>();
        camera.Transform.Position = mapSize * 0.5f;
        // The orthographic size is half the visible height, so the map's full height fits; its
        // width is not considered.
        camera.OrthographicSize = mapSize.Y * 0.5f;

        if (!withTitle)
            return;
        GameObject title = world.CreateGameObject("Title", scene);
        title.Transform.Position = new Vector2(20f, 14f);
        TextRenderer text = title.AddComponent<TextRenderer>();
        text.Space = DrawSpace.Screen;
        text.Text = "Quorvel";
        text.FontSize = 34f;
        text.Alignment = TextAlign.TopLeft;
        text.SortingLayer = 100;
    }

    private static GameObject Spawn(MapObjectContext context)
    {
        Color team = TeamColor(context);
        GameObject go = Place(context, context.Position);
        ShapeRenderer ring = go.AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Circle;
        ring.Filled = false;
        ring.Radius = 0.8f;
        ring.Thickness = 0.12f;
        ring.Color = team;
        ring.SortingLayer = 10;
        // Runs from the centre along local X to 1.2, past the ring's radius of 0.8, so the
        // rotation set below shows as a pointer.
        ShapeRenderer facing = go.AddComponent<ShapeRenderer>();
        facing.Shape = ShapeKind.Line;
        facing.LineEnd = new Vector2(1.2f, 0f);
        facing.Thickness = 0.12f;
        facing.Color = team;
        facing.SortingLayer = 10;
        go.Transform.Rotation = context.Properties.GetFloat("facing");
        AddLabel(go, context.Name, new Vector2(0f, -1.3f), Color.Lerp(team, Color.White, 0.6f));
        AddLight(go, team, 4f);
        return go;
    }

    private static GameObject Flag(MapObjectContext context)
    {
        // The default colour has zero alpha, which marks "no colour given" and selects the team
        // colour. A fully transparent authored colour does the same; otherwise only its red, green
        // and blue are used.
        TiledColor authored = context.Properties.GetColor("color", default);
        Color color = authored.A > 0 ? new Color(authored.R, authored.G, authored.B) : TeamColor(context);
        GameObject go = Place(context, context.Center);
        ShapeRenderer pole = go.AddComponent<ShapeRenderer>();
        pole.Shape = ShapeKind.Line;
        pole.LineEnd = new Vector2(0f, -1.1f);
        pole.Thickness = 0.1f;
        pole.Color = new Color(230, 230, 230);
        pole.SortingLayer = 10;
        GameObject cloth = go.World.CreateGameObject("Cloth", go.Transform);
        // The X offset is half the banner's width of 0.7, which puts one edge of a centred banner
        // on the pole.
        cloth.Transform.LocalPosition = new Vector2(0.35f, -0.85f);
        ShapeRenderer banner = cloth.AddComponent<ShapeRenderer>();
        banner.Size = new Vector2(0.7f, 0.45f);
        banner.Color = color;
        banner.SortingLayer = 10;
        AddLight(go, color, 5f);
        return go;
    }

    private static GameObject Sign(MapObjectContext context)
    {
        GameObject go = Place(context, context.Center);
        // The object's name is the fallback when it has no "text" property.
        AddLabel(go, context.Properties.GetString("text", context.Name), new Vector2(0f, -0.8f), new Color(250, 240, 210));
        return go;
    }

    private static GameObject Place(MapObjectContext context, Vector2 position)
    {
        GameObject go = context.World.CreateGameObject(context.Name, context.LayerObject.Transform);
        go.Transform.Position = position;
        // Cancels the layer's scale so that marker sizes read as world units: under a layer scaled
        // by 1/32, the local scale becomes 32. Only X is consulted, so the layer needs a uniform,
        // non-zero scale.
        go.Transform.LocalScale = Vector2.One * (1f / MathF.Abs(context.LayerObject.Transform.LossyScale.X));
        return go;
    }

    private static void AddLabel(GameObject parent, string label, Vector2 offset, Color color)
    {
        GameObject go = parent.World.CreateGameObject("Label", parent.Transform);
        go.Transform.LocalPosition = offset;
        TextRenderer text = go.AddComponent<TextRenderer>();
        text.Text = label;
        text.FontSize = 0.55f;
        text.Color = color;
        // Keeps the text level on a rotated spawn, although its offset still turns with the
        // parent.
        text.RotateWithObject = false;
        text.SortingLayer = 20;
    }

    private static void AddLight(GameObject parent, Color color, float radius)
    {
        Light2D light = parent.AddComponent<Light2D>();
        light.Color = color;
        light.OuterRadius = radius;
        light.Intensity = 0.7f;
    }

    /// <summary>
    /// Out-of-range numbers go to the nearest team: -1 gives index 0 and 5 gives index 1.
    /// </summary>
    private static Color TeamColor(MapObjectContext context) =>
        TeamColors[Math.Clamp(context.Properties.GetInt("team"), 0, TeamColors.Length - 1)];
}
