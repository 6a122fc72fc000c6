/*
 * Boots the program with the backdrop builders plugged in and checks what stands behind the title
 * and the menu. Two tests run the whole boot sequence and then inspect the map, the log, the view
 * and its lights. The third drives a bare view in an empty world, where the length of its path and
 * the time of one leg can be checked exactly.
 */
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Maps;
using Quorvel.Gameplay;
using Quorvel.SceneManagement;

namespace Quorvel.Tests.Core;

/// <summary>
/// The title and the menu as the program builds them stand on the game's own world: the valley as scenery,
/// with no labels and not one warning, seen through a camera that drifts along it while its lights flicker.
/// </summary>
public sealed class MenuBackdropTests
{
    [Fact]
    public void TheTitleAndTheMenuShowTheValleyWithoutAWarningOrALabel()
    {
        using var boot = new BootFixture();
        using var log = Log.Capture();
        GameBootstrap.Boot(boot.World, buildMenu: scene => MenuBackdrop.BuildMenu(boot.World, scene), buildBackdrop: scene => MenuBackdrop.Build(boot.World, scene));
        boot.Run(1f);
        Assert.Equal("Map valley", MapRoot(boot.World).Name);

        boot.Run(5f);
        Assert.Equal(BootScenes.MENU_KEY, boot.World.Scenes.ActiveScene.Name);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // The line is expected twice because the backdrop is built once for the title and again
        // for the menu.
        Assert.Equal(2, log.Lines.Count(l => l == "[MenuBackdrop]: maps/valley.tmj behind the menu"));
        var map = MapRoot(boot.World);
        Assert.Equal("Map valley", map.Name);
        // Inactive children are searched too, so a label that is merely hidden would still fail
        // the test.
        Assert.Empty(map.GetComponentsInChildren<TextRenderer>(includeInactive: true));
        Assert.Empty(map.GetComponentsInChildren<MapObjectMarker>(includeInactive: true));
        Assert.Empty(map.GetComponentsInChildren<Quorvel.Net.NetworkObject>(includeInactive: true));
        Assert.True(map.GetComponentsInChildren<SpriteRenderer>().Count > 150, "the valley's trees, rocks and buildings stand in it");
    }

    [Fact]
    public void TheViewDriftsAlongTheValleyAndKeepsItsLightsFlickering()
    {
        using var boot = new BootFixture();
        GameBootstrap.Boot(boot.World, buildMenu: scene => MenuBackdrop.BuildMenu(boot.World, scene), buildBackdrop: scene => MenuBackdrop.Build(boot.World, scene));
        boot.Run(6f);
        var view = boot.World.FindFirst<BackdropView>()!;
        Assert.Equal(12, view.Lights.Count);
        var start = view.Transform.Position;
        // The array freezes the values now; a lazy query would read the later intensities and
        // compare them with themselves.
        var intensities = view.Lights.Select(l => l.Light!.Intensity).ToArray();

        boot.Run(10f);

        Assert.True(view.Transform.Position.Y > start.Y + 1f, $"the view drifted from {start} to {view.Transform.Position}");
        Assert.Equal(start.X, view.Transform.Position.X);
        // Lights near the view flicker; those it never came within reach of rest.
        var end = view.Transform.Position;
        var lights = view.Lights.ToList();
        var near = lights.Where(l => l.TryEnable()).ToList();
        // Measured against the whole stretch travelled, not just its end, so a light passed on the
        // way is not expected to be unchanged.
        var neverNear = lights.Where(l => DistanceToPath(l.Transform.Position, start, end) >= DynamicLight.ENABLE_DISTANCE).ToList();
        Assert.NotEmpty(near);
        Assert.NotEmpty(neverNear);
        Assert.All(near, l => Assert.NotEqual(intensities[lights.IndexOf(l)], l.Light!.Intensity));
        Assert.All(neverNear, l => Assert.Equal(intensities[lights.IndexOf(l)], l.Light!.Intensity));
    }

    [Fact]
    public void TheDriftTurnsBackBeforeTheBasesAndReturns()
    {
        var world = new World();
        var view = world.CreateGameObject("view").AddComponent<BackdropView>();
        view.SetPath(new System.Numerics.Vector2(56f, 150f), MenuBackdrop.VIEW_SIZE);

        // On a map 150 units high the drift keeps 45 units plus the view size from either end, so
        // it runs from 45 + VIEW_SIZE to 105 - VIEW_SIZE.
        Assert.InRange(view.From.Y, 45f + MenuBackdrop.VIEW_SIZE - 0.01f, 45f + MenuBackdrop.VIEW_SIZE + 0.01f);
        Assert.InRange(view.To.Y, 150f - 45f - MenuBackdrop.VIEW_SIZE - 0.01f, 150f - 45f - MenuBackdrop.VIEW_SIZE + 0.01f);
        var leg = view.LegDuration;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // Steps of 0.1 s add up to within about 0.05 s of two full legs, so the view should have
        // touched the far end and be back near its start.
        for (var t = 0f; t < leg * 2f - 0.05f; t += 0.1f)
        {
            world.Frame(0.1f);
            lowest = MathF.Min(lowest, view.Transform.Position.Y);
            highest = MathF.Max(highest, view.Transform.Position.Y);
        }

        Assert.InRange(highest, view.To.Y - 0.5f, view.To.Y + 0.01f);
        Assert.InRange(view.Transform.Position.Y, view.From.Y - 0.01f, view.From.Y + 0.5f);
        world.Dispose();
    }

    private static GameObject MapRoot(World world) => world.FindFirst<MapInstance>()!.GameObject;

    /// <summary>
    /// Projects the point onto the segment and clamps to its ends. From (0,0) to (0,10), the point
    /// (3,14) gives 140/100 = 1.4, clamped to 1, so the distance is taken to (0,10) and is 5. A
    /// segment of zero length falls back to the distance from its start, avoiding a division by
    /// zero.
    /// </summary>
    private static float DistanceToPath(System.Numerics.Vector2 point, System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        var along = to - from;
        var t = along.LengthSquared() > 0f ? Math.Clamp(System.Numerics.Vector2.Dot(point - from, along) / along.LengthSquared(), 0f, 1f) : 0f;
        return System.Numerics.Vector2.Distance(point, from + (along * t));
    }
}
