/*
 * Registers a scene under a key and loads it; the scene manager later calls back into Build, which
 * fills the world. Build first lays the ground from a texture drawn in memory, then uses the
 * returned map size to centre and scale the camera, and adds two lights and the title. The methods
 * share no fields, so what they pass on goes through the world and their return values.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Program;

/// <summary>The scene the program opens with: the test map, framed by a camera, with the title on screen.</summary>
internal static class StartScene
{
    public const string Key = "TestMap";
    /// <summary>
    /// Serves both as pixels per tile in the texture and as world units per cell, so a texel covers
    /// one unit.
    /// </summary>
    private const int TileSize = 32;
    private const int Columns = 40;
    private const int Rows = 22;

    public static void Load(World world)
    {
        // The key must be registered before the load below asks for it.
        world.Scenes.Register(0, Key, scene => Build(world));
        world.Scenes.LoadSceneAsync(Key);
    }

    private static void Build(World world)
    {
        RenderSystem rendering = world.Rendering;
        rendering.ClearColor = new Color(12, 14, 18);
        rendering.AmbientLight = new Color(150, 150, 175);
        Vector2 mapSize = BuildGround(world);

        CameraComponent camera = world.CreateGameObject("Main Camera").AddComponent<CameraComponent>();
        camera.Transform.Position = mapSize * 0.5f;
        // Half the map's height plus half a tile of margin: 352 + 16 = 368.
        camera.OrthographicSize = mapSize.Y * 0.5f + TileSize * 0.5f;

        // Cells are placed by their corner, so the .5 puts the light in the middle of cell (10,
        // 8), at (336, 272).
        AddLight(world, new Vector2(10.5f, 8.5f) * TileSize, new Color(255, 200, 120), 9f * TileSize);
        AddLight(world, new Vector2(29.5f, 13.5f) * TileSize, new Color(120, 170, 255), 8f * TileSize);

        GameObject title = world.CreateGameObject("Title");
        title.Transform.Position = new Vector2(24f, 20f);
        TextRenderer text = title.AddComponent<TextRenderer>();
        text.Space = DrawSpace.Screen;
        text.Text = "Quorvel";
        text.FontSize = 36f;
        text.Alignment = TextAlign.TopLeft;
        text.SortingLayer = 100;
    }

    private static void AddLight(World world, Vector2 position, Color color, float radius)
    {
        GameObject go = world.CreateGameObject("Light");
        go.Transform.Position = position;
        Light2D light = go.AddComponent<Light2D>();
        light.Color = color;
        light.OuterRadius = radius;
        light.Intensity = 0.8f;
    }

    // Grass with a stone path, ringed by walls, from a tile strip made in code.
    private static Vector2 BuildGround(World world)
    {
        TextureHandle tiles = world.Rendering.Assets.CreateTexture("start-tiles", TileSize * 4, TileSize, TileStrip());
        GameObject root = world.CreateGameObject("Ground");
        for (int y = 0; y < Rows; y++)
        {
            for (int x = 0; x < Columns; x++)
            {
                // The outer ring plus an inner wall in column 20, rows 5 to 16.
                bool wall = x == 0 || y == 0 || x == Columns - 1 || y == Rows - 1 || (x == 20 && y is > 4 and < 17);
                bool path = y == 11 || x == 8 || x == 31;
                // Wall wins over path, so the path in row 11 stops at column 20. Elsewhere one
                // grass cell in five gets the lighter tile: (1, 1) gives 20 % 5 = 0, hence tile 1.
                int tile = wall ? 3 : path ? 2 : (x * 7 + y * 13) % 5 == 0 ? 1 : 0;
                GameObject cell = world.CreateGameObject("Tile", root.Transform);
                cell.Transform.LocalPosition = new Vector2(x * TileSize, y * TileSize);
                SpriteRenderer sprite = cell.AddComponent<SpriteRenderer>();
                sprite.Texture = tiles;
                sprite.SourceRect = new Rect(tile * TileSize, 0, TileSize, TileSize);
                sprite.Size = new Vector2(TileSize, TileSize);
                sprite.Pivot = Vector2.Zero;
                sprite.SortingLayer = wall ? -90 : -100;
            }
        }
        return new Vector2(Columns * TileSize, Rows * TileSize);
    }

    private static Color[] TileStrip()
    {
        var pixels = new Color[TileSize * 4 * TileSize];
        // The fixed seed gives the same grain on each run.
        var random = new Random(5);
        Color[] bases = [new(70, 130, 60), new(90, 150, 70), new(150, 140, 120), new(90, 80, 90)];
        for (int tile = 0; tile < 4; tile++)
        {
            for (int y = 0; y < TileSize; y++)
            {
                for (int x = 0; x < TileSize; x++)
                {
                    Color c = bases[tile];
                    float shade = 0.85f + random.NextSingle() * 0.3f;
                    bool edge = x == 0 || y == 0;
                    // Dark joints on rows 0 and 16, and at x = 0 in the upper course but x = 16 in
                    // the lower, which staggers the bricks.
                    if (tile == 3 && (y % 16 == 0 || (x + (y / 16) * 16) % 32 == 0))
                        shade = 0.6f;
                    else if (tile == 2 && edge)
                        shade = 0.8f;
                    pixels[y * TileSize * 4 + tile * TileSize + x] = Color.FromFloats(c.R / 255f * shade, c.G / 255f * shade, c.B / 255f * shade);
                }
            }
        }
        return pixels;
    }
}
