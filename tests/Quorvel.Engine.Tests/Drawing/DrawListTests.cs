/*
 * Checks the list that collects a frame's draw commands and sorts them for drawing. Commands are
 * read back in submission order through the indexer, while Sort produces views of submission
 * indices: world, lights, screen, and all three joined. Text, points and point colours live in
 * storage owned by the list and are reached through a command with GetText, GetPoints and
 * GetPointColors. The tests cover ordering, copying, dropped degenerate input, growth and, last,
 * that a warmed-up list builds and sorts a frame without allocating.
 */
using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Drawing;

public class DrawListTests
{
    // Each case: (layer, order) per submission, and the expected drawing order as submission indices.
    public static TheoryData<(int Layer, int Order)[], int[]> SortCases => new()
    {
        { [(0, 0), (0, 0), (0, 0)], [0, 1, 2] },
        { [(2, 0), (1, 0), (0, 0)], [2, 1, 0] },
        { [(0, 5), (0, -5), (0, 0)], [1, 2, 0] },
        { [(1, -100), (0, 100), (1, -200)], [1, 2, 0] },
        { [(-3, 0), (int.MaxValue, 0), (int.MinValue, 0), (0, int.MinValue)], [2, 0, 3, 1] },
        { [(1, 1), (0, 9), (1, 1), (0, 9), (1, 0)], [1, 3, 4, 0, 2] },
    };

    /// <summary>
    /// Layer outranks order, and submission breaks ties. For (1, -100), (0, 100), (1, -200), index
    /// 1 goes first because its layer is lowest, then 2 before 0 because -200 is below -100, giving
    /// [1, 2, 0].
    /// </summary>
    [Theory]
    [MemberData(nameof(SortCases))]
    public void SortOrdersByLayerThenOrderThenSubmission((int Layer, int Order)[] submissions, int[] expected)
    {
        var list = new DrawList();
        foreach ((int layer, int order) in submissions)
            list.FillCircle(Vector2.Zero, 1f, Color.White, new DrawOrder(layer, order));

        list.Sort();

        Assert.Equal(expected, list.WorldOrder.ToArray());
    }

    [Fact]
    public void EqualKeysKeepSubmissionOrderAcrossManyCommands()
    {
        var list = new DrawList();
        // The fixed seed keeps the run repeatable. Five layers times four orders give only 20 keys
        // for 3000 commands, so ties are plentiful.
        var random = new Random(7);
        var keys = new List<(int Layer, int Order, int Index)>();
        for (int i = 0; i < 3000; i++)
        {
            int layer = random.Next(-2, 3), order = random.Next(0, 4);
            keys.Add((layer, order, i));
            list.FillRect(new Rect(i, 0, 1, 1), Color.White, new DrawOrder(layer, order));
        }

        list.Sort();

        // LINQ's OrderBy and ThenBy are stable, so equal keys stay in submission order and the
        // result can serve as the reference.
        int[] expected = keys.OrderBy(k => k.Layer).ThenBy(k => k.Order).Select(k => k.Index).ToArray();
        Assert.Equal(expected, list.WorldOrder.ToArray());
    }

    [Fact]
    public void WorldDrawsBeforeLightsAndLightsBeforeScreenWhateverTheLayers()
    {
        var list = new DrawList();
        list.FillRect(new Rect(0, 0, 1, 1), Color.White, DrawOrder.OnScreen(-50));   // 0
        list.Light(Vector2.Zero, 10f, Color.Yellow, 1f, layer: 99);                  // 1
        list.FillRect(new Rect(0, 0, 1, 1), Color.White, DrawOrder.InWorld(100));    // 2
        list.Text("hi", Vector2.Zero, 12f, Color.White, DrawOrder.OnScreen(-60));    // 3
        list.FillRect(new Rect(0, 0, 1, 1), Color.White, DrawOrder.InWorld(-100));   // 4

        list.Sort();

        // The layer still decides within a group: -100 comes before 100 even though it was
        // submitted later.
        Assert.Equal([4, 2], list.WorldOrder.ToArray());
        Assert.Equal([1], list.LightOrder.ToArray());
        Assert.Equal([3, 0], list.ScreenOrder.ToArray());
        // World, lights and screen follow one another here, whatever their layers: the light on
        // layer 99 still comes after the world command on layer 100.
        Assert.Equal([4, 2, 1, 3, 0], list.SortedOrder.ToArray());
    }

    [Fact]
    public void LightsAreAlwaysWorldSpaceAndTurnLightingOn()
    {
        var list = new DrawList();
        Assert.False(list.HasLighting);

        list.Light(new Vector2(3, 4), 5f, Color.Red, 0.5f);

        Assert.True(list.HasLighting);
        Assert.Equal(DrawSpace.World, list[0].Space);
        Assert.Equal(5f, list[0].Radius);
        Assert.Equal(0.5f, list[0].Intensity);
    }

    [Fact]
    public void DarkAmbientTurnsLightingOnWithoutLights()
    {
        // No light is added, so the darker ambient colour alone must switch lighting on; a list
        // with the default ambient reports none.
        var list = new DrawList { AmbientLight = new Color(20, 20, 30) };
        Assert.True(list.HasLighting);
    }

    [Fact]
    public void TextAndPointsAreCopiedOutOfTheCallersBuffers()
    {
        var list = new DrawList();
        Span<char> chars = stackalloc char[5];
        "hello".AsSpan().CopyTo(chars);
        Span<Vector2> points = [new(0, 0), new(1, 0), new(1, 1)];

        list.Text(chars, Vector2.Zero, 10f, Color.White);
        list.FillPolygon(points, Color.White);
        // Overwriting both buffers after submission exposes a list that only kept a reference to
        // them.
        chars.Fill('x');
        points[0] = new Vector2(9, 9);

        Assert.Equal("hello", list.GetText(in list[0]).ToString());
        Assert.Equal(new Vector2(0, 0), list.GetPoints(in list[1])[0]);
        Assert.Equal(3, list[1].DataCount);
    }

    [Fact]
    public void SpriteKeepsEveryParameter()
    {
        var list = new DrawList();
        var texture = new TextureHandle(3);

        list.Sprite(texture, new Vector2(1, 2), new Vector2(3, 4), Color.Red, DrawOrder.InWorld(5, 6),
            rotation: 30f, pivot: new Vector2(0, 1), source: new Rect(8, 8, 16, 16), flip: SpriteFlip.Vertical);
        // This call leaves the optional arguments out, so it shows that the default pivot is the
        // sprite's centre.
        list.Sprite(texture, Vector2.Zero, Vector2.One, Color.White);

        ref readonly DrawCommand c = ref list[0];
        Assert.Equal((DrawKind.Sprite, 5, 6), (c.Kind, c.Layer, c.Order));
        Assert.Equal((new Vector2(1, 2), new Vector2(3, 4), new Vector2(0, 1)), (c.Position, c.Size, c.Pivot));
        Assert.Equal((texture, Color.Red, 30f, SpriteFlip.Vertical), (c.Texture, c.Color, c.Rotation, c.Flip));
        Assert.Equal(new Rect(8, 8, 16, 16), c.Source);
        Assert.Equal(new Vector2(0.5f, 0.5f), list[1].Pivot);
    }

    [Fact]
    public void DegeneratePolygonsAndEmptyTextAreDropped()
    {
        var list = new DrawList();
        // Two points enclose no area and one point has no edge, so neither adds a command; nor
        // does empty text.
        list.FillPolygon([new Vector2(0, 0), new Vector2(1, 1)], Color.White);
        list.StrokePolygon([new Vector2(0, 0)], Color.White);
        list.Text("", Vector2.Zero, 10f, Color.White);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void ClearEmptiesTheListAndTheSortedViews()
    {
        var list = new DrawList();
        list.FillCircle(Vector2.Zero, 1f, Color.White);
        list.Light(Vector2.Zero, 1f, Color.White);
        // Sorting first fills the views, so the test can show that Clear empties them along with
        // the commands.
        list.Sort();

        list.Clear();

        Assert.Equal(0, list.Count);
        Assert.True(list.SortedOrder.IsEmpty);
        // The index is checked against the current count, so a cleared command cannot be read
        // back.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[0]);
    }

    [Fact]
    public void AStripKeepsAColourForEveryPointAndDropsTooFewPoints()
    {
        var list = new DrawList(16);
        Vector2[] points = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)];
        Color[] colors = [Color.Red, Color.Green, Color.Blue, Color.White];

        list.TriangleStrip(points, colors, DrawOrder.InWorld(3));
        points[0] = new Vector2(9, 9);
        // Two points make no triangle, so this call adds nothing and the count stays at 1.
        list.TriangleStrip(points.AsSpan(0, 2), colors.AsSpan(0, 2));

        Assert.Equal(1, list.Count);
        Assert.Equal((DrawKind.TriangleStrip, 3, 4), (list[0].Kind, list[0].Layer, list[0].DataCount));
        Assert.Equal([new(0, 0), new(0, 1), new(1, 0), new(1, 1)], list.GetPoints(in list[0]).ToArray());
        Assert.Equal(colors, list.GetPointColors(in list[0]).ToArray());
        // Four points with three colours are an error and not a silent drop, because each point
        // needs its own colour.
        Assert.Throws<ArgumentException>(() => list.TriangleStrip(points, colors.AsSpan(0, 3)));
    }

    [Fact]
    public void StripsAndPolygonsShareThePointStoreAsItGrows()
    {
        var list = new DrawList(16);
        for (int i = 0; i < 40; i++)
        {
            // The spans point into the list's own storage, and the caller fills them in. They are
            // written before the next command is added, since that may grow the store.
            Span<Vector2> p = list.AddTriangleStrip(8, default, out Span<Color> c);
            p.Fill(new Vector2(i, 0));
            c.Fill(new Color((byte)i, 0, 0));
            list.FillPolygon([new(i, 1), new(i, 2), new(i, 3)], Color.White);
        }

        // Strips sit at even indices and polygons at odd ones, so strip i came from round i / 2
        // and its values must still match after 40 rounds of 11 points.
        for (int i = 0; i < 80; i += 2)
        {
            ref readonly DrawCommand strip = ref list[i];
            Assert.All(list.GetPoints(in strip).ToArray(), p => Assert.Equal(i / 2, p.X));
            Assert.All(list.GetPointColors(in strip).ToArray(), c => Assert.Equal(i / 2, c.R));
            Assert.Equal(new Vector2(i / 2, 2), list.GetPoints(in list[i + 1])[1]);
            // Polygons have a single colour, so they must report no point colours even though
            // strips around them store some.
            Assert.True(list.GetPointColors(in list[i + 1]).IsEmpty);
        }
    }

    [Fact]
    public void BackdropsCarryTheirRectangleStrengthAndTintAndAreCounted()
    {
        var list = new DrawList(16);
        list.SetClip(new Rect(0, 0, 50, 50));
        list.Backdrop(new Rect(10, 20, 300, 200), 40f, Color.Black.WithAlpha(100), 12f, DrawOrder.OnScreen(5));
        // A rectangle of zero width is dropped and must not raise the backdrop count.
        list.Backdrop(new Rect(0, 0, 0, 10), 4f, Color.White);

        Assert.Equal(1, list.Count);
        Assert.Equal(1, list.BackdropCount);
        DrawCommand c = list[0];
        Assert.Equal((DrawKind.Backdrop, DrawSpace.Screen, new Vector2(10, 20), new Vector2(300, 200)), (c.Kind, c.Space, c.Position, c.Size));
        // The requested strength of 40 comes back as MaxBlurStrength in Intensity, while the
        // corner argument 12 lands in Radius. HasClip is set because the clip was active when the
        // backdrop was added.
        Assert.Equal((PostEffectSettings.MaxBlurStrength, 12f, Color.Black.WithAlpha(100), true), (c.Intensity, c.Radius, c.Color, c.HasClip));
        list.Clear();
        Assert.Equal(0, list.BackdropCount);
    }

    [Fact]
    public void SpritesCarryTheirMaterial()
    {
        var list = new DrawList(16);
        list.Sprite(new TextureHandle(1), Vector2.Zero, Vector2.One, Color.White, material: SpriteMaterial.Dissolve(0.3f, Color.Orange));

        // Two separate Dissolve calls with the same arguments must compare equal for this to hold.
        Assert.Equal(SpriteMaterial.Dissolve(0.3f, Color.Orange), list[0].Material);
    }

    [Fact]
    public void GrowingPastTheInitialCapacityKeepsEveryCommand()
    {
        var list = new DrawList(capacity: 16);
        // The order falls as i rises, so the command submitted last, index 999, must be drawn
        // first.
        for (int i = 0; i < 1000; i++)
            list.Text(i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(i, 0), 10f, Color.White, new DrawOrder(-i));

        list.Sort();

        Assert.Equal(1000, list.Count);
        Assert.Equal(999, list.WorldOrder[0]);
        Assert.Equal("999", list.GetText(in list[999]).ToString());
        Assert.Equal("0", list.GetText(in list[0]).ToString());
    }

    [Fact]
    public void BuildingAndSortingAFrameAllocatesNothingOnceWarm()
    {
        var list = new DrawList();

        // These first passes let buffers grow to frame size before anything is measured.
        for (int i = 0; i < 3; i++)
            BuildFrame(list);
        // A collection or a pool trim started by a test running beside this one can show up in one pass;
        // steady state means some full pass allocates nothing.
        long allocated = -1;
        // Starting at -1 makes the first round run, and the loop ends at the first round that
        // allocates nothing; after five rounds the last figure is judged.
        for (int round = 0; round < 5 && allocated != 0; round++)
        {
            // The counter covers the current thread only, so allocations made by tests on other
            // threads are not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
                BuildFrame(list);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Builds and sorts a frame of 5000 sprites plus 200 each of texts, polygons and lights. It
    /// must not allocate by itself, or the measurement would blame the list.
    /// </summary>
    private static void BuildFrame(DrawList list)
    {
        var texture = new TextureHandle(1);
        Span<Vector2> triangle = [new(0, 0), new(4, 0), new(2, 3)];
        Span<char> label = stackalloc char[16];
        list.Clear();
        // Seven layers repeat in turn and the order falls with i, so submissions arrive far from
        // sorted and Sort has real work to do.
        for (int i = 0; i < 5000; i++)
            list.Sprite(texture, new Vector2(i % 100, i / 100), Vector2.One, Color.White, new DrawOrder(i % 7, -i));
        for (int i = 0; i < 200; i++)
        {
            // Formatting into the stack buffer avoids the string that ToString would create.
            i.TryFormat(label, out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
            list.Text(label[..written], new Vector2(i, 0), 12f, Color.White, DrawOrder.OnScreen(1));
            list.FillPolygon(triangle, Color.Green, new DrawOrder(2));
            list.Light(new Vector2(i, i), 5f, Color.Yellow);
        }
        list.Sort();
    }
}
