/*
 * Tests how a camera with a target texture renders beside the screen camera, using a headless
 * backend in place of a window. Make builds a world with one camera of each sort, Dot adds shapes
 * for them to see, and a call to world.Frame runs the update and drawing whose results are then
 * read. Screen output is read from world.Rendering.Frame and texture output from the map camera's
 * OffscreenList, so a shape can appear in one, both or neither. One test works on RenderAssets
 * alone, without a world.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.Drawing;

public class RenderTextureCameraTests
{
    /// <summary>
    /// One frame at 60 per second. The asserts here do not depend on its length.
    /// </summary>
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The main camera masks this layer out, so a shape on it can reach only the map camera.
    /// </summary>
    private const int MinimapLayer = 8;

    /// <summary>
    /// The two lenses differ on purpose. OrthographicSize is half the view height, so main sees 10
    /// units from top to bottom and, at 800x600, about 6.7 to either side of the origin; map sees
    /// 100 units in height and 100 to either side. The caller owns the returned world and disposes
    /// it.
    /// </summary>
    private static (World World, NullRenderBackend Backend, CameraComponent Main, CameraComponent Map) Make()
    {
        var world = new World();
        var backend = new NullRenderBackend(world.Rendering.Assets, 800, 600);
        world.Rendering.Backend = backend;
        CameraComponent main = world.CreateGameObject("main").AddComponent<CameraComponent>();
        main.OrthographicSize = 5f;
        // Clears bit 8 and leaves the other layers on, so the main camera draws everything but the
        // minimap layer.
        main.CullingMask = CameraComponent.AllLayers & ~(1u << MinimapLayer);
        CameraComponent map = world.CreateGameObject("map").AddComponent<CameraComponent>();
        map.TargetTexture = world.Rendering.Assets.CreateRenderTexture("minimap", 200, 100);
        map.OrthographicSize = 50f;
        map.BackgroundColor = new Color(10, 30, 60);
        // Well above the priority main is left with, so the first test shows that a texture camera
        // is passed over as the main view even when its priority would win.
        map.Priority = 100;
        return (world, backend, main, map);
    }

    /// <summary>
    /// The default layer 0 is seen by both cameras; pass MinimapLayer for a shape that only the map
    /// should draw.
    /// </summary>
    private static ShapeRenderer Dot(World world, Vector2 position, int layer = 0)
    {
        GameObject go = world.CreateGameObject("dot");
        go.Layer = layer;
        go.Transform.Position = position;
        return go.AddComponent<ShapeRenderer>();
    }

    /// <summary>
    /// A single dot at the origin lies in both views, so the map's own list must hold exactly one
    /// command, with the map's background as its clear colour.
    /// </summary>
    [Fact]
    public void ATextureCameraIsNeverTheMainViewAndDrawsItsOwnPass()
    {
        (World world, NullRenderBackend backend, CameraComponent main, CameraComponent map) = Make();
        using (world)
        {
            Dot(world, Vector2.Zero);

            world.Frame(Dt);

            Assert.Same(main, world.Rendering.ActiveCamera);
            Assert.Equal(1, world.Rendering.LastTexturePassCount);
            Assert.Equal(1, backend.TexturePasses);
            Assert.Equal(1, map.OffscreenList!.Count);
            Assert.Equal(new Color(10, 30, 60), map.OffscreenList.ClearColor);
            // The texture's size is the view: 100 pixels over a lens of 50.
            Assert.Equal(new Vector2(200f, 100f), map.Camera.ViewportSize);
            // The lens is half the height: 100 pixels / (2 * 50) units = 1 pixel per unit.
            Assert.Equal(1f, map.Camera.Zoom, 4);
        }
    }

    /// <summary>
    /// Three dots separate the two reasons for culling. One is seen by both cameras, one is outside
    /// main's view at x = 40, and one is inside it but on the masked layer.
    /// </summary>
    [Fact]
    public void EachCameraCullsByItsOwnViewAndLayers()
    {
        (World world, _, _, CameraComponent map) = Make();
        using (world)
        {
            ShapeRenderer near = Dot(world, Vector2.Zero);
            ShapeRenderer far = Dot(world, new Vector2(40f, 0f));
            ShapeRenderer marker = Dot(world, new Vector2(1f, 0f), MinimapLayer);

            world.Frame(Dt);

            Assert.Equal(1, world.Rendering.Frame.Count);
            Assert.Equal(3, map.OffscreenList!.Count);
            // IsVisible follows the main view only: far and marker are drawn into the map's
            // texture in this same frame and still report false.
            Assert.True(near.IsVisible);
            Assert.False(far.IsVisible);
            Assert.False(marker.IsVisible);

            // The mask now holds just the minimap layer, so the next frame rebuilds the map's list
            // with the marker alone. Its position tells it from the other two dots.
            map.CullingMask = 1u << MinimapLayer;
            world.Frame(Dt);
            Assert.Equal(1, map.OffscreenList.Count);
            Assert.Equal(new Vector2(1f, 0f), map.OffscreenList[0].Position);
        }
    }

    /// <summary>
    /// Covers two ways to have no pass: a target made by CreateTexture, which is no render texture,
    /// and then a disabled camera. Neither may throw or reach the backend.
    /// </summary>
    [Fact]
    public void WithoutAUsableTextureTheCameraDrawsNothing()
    {
        (World world, NullRenderBackend backend, _, CameraComponent map) = Make();
        using (world)
        {
            map.TargetTexture = world.Rendering.Assets.CreateTexture("plain", 1, 1, [Color.White]);
            world.Frame(Dt);
            map.Enabled = false;
            world.Frame(Dt);

            Assert.Equal(0, backend.TexturePasses);
            Assert.Equal(0, world.Rendering.LastTexturePassCount);
        }
    }

    /// <summary>
    /// A name identifies a render texture, so creating it again resizes it in place. Holders of the
    /// old handle stay valid and can notice the change by the version, which goes up by one.
    /// </summary>
    [Fact]
    public void RenderTexturesKeepTheirHandleWhenMadeAgainAndReportTheNewSize()
    {
        var assets = new RenderAssets("/base");
        TextureHandle first = assets.CreateRenderTexture("preview", 64, 32);
        int version = assets.GetTextureVersion(first);

        TextureHandle again = assets.CreateRenderTexture("preview", 128, 32);

        Assert.Equal(first, again);
        Assert.True(assets.IsRenderTexture(first));
        Assert.True(assets.TryGetTextureSize(first, out int w, out int h));
        Assert.Equal((128, 32), (w, h));
        Assert.Equal(version + 1, assets.GetTextureVersion(first));
        // A render texture has no pixels on the CPU side and no source file, so both queries come
        // back empty instead of failing.
        Assert.True(assets.GetTexturePixels(first).IsEmpty);
        Assert.Null(assets.GetTexturePath(first));
        // Only a render texture can be resized, and a zero width is refused when the texture is
        // created.
        Assert.Throws<InvalidOperationException>(() => assets.ResizeRenderTexture(assets.CreateTexture("plain", 1, 1, [Color.White]), 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => assets.CreateRenderTexture("bad", 0, 10));
    }

    /// <summary>
    /// The canvas reference equals the backend's 800x600, so canvas units and screen pixels match
    /// and the expected size needs no further scaling.
    /// </summary>
    [Fact]
    public void AUIImageShowsARenderTextureLikeAnyOtherTexture()
    {
        (World world, _, _, CameraComponent map) = Make();
        using (world)
        {
            var ui = new UIBuilder(world);
            UICanvas canvas = ui.Canvas("hud", referenceResolution: new Vector2(800f, 600f));
            UIImage image = ui.Object("minimap", canvas.Transform).Place(Vector2.Zero, new Vector2(600f, 20f), new Vector2(100f, 100f))
                .GameObject.AddComponent<UIImage>();
            image.Texture = map.TargetTexture;
            image.PreserveAspect = true;

            world.Frame(Dt);

            // Single also checks that nothing else emitted a sprite: it throws on none or on more
            // than one.
            DrawCommand sprite = world.Rendering.Frame.Commands.ToArray().Single(c => c.Kind == DrawKind.Sprite);
            Assert.Equal(map.TargetTexture, sprite.Texture);
            Assert.Equal(DrawSpace.Screen, sprite.Space);
            // The 2:1 texture keeps its shape inside the square.
            Assert.Equal(new Vector2(100f, 50f), sprite.Size);
        }
    }
}
