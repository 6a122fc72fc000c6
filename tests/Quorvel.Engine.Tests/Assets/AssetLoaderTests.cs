/*
 * Loads small JSON assets through AssetLoader from a temporary folder that each test gets for
 * itself. Write puts a file under data, and a loader made on the same root finds it by its key, so
 * the file has to be written before the load. With a CompletionContext taken from a World,
 * handlers wait until that world is pumped; without one, tests block in WaitForCompletion or
 * LoadNow. Theme refers to a Palette by key, which lets the tests follow references between
 * assets.
 */
using System.Text.Json.Serialization;
using Quorvel.Engine;
using Quorvel.Engine.Assets;

namespace Quorvel.Engine.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps tests that run at the same time, or leftovers of an earlier run, out of
    /// each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvel-assets-" + Guid.NewGuid().ToString("N"));

    public AssetLoaderTests()
    {
        // Write does not create folders, so the data folder has to exist before a test starts.
        Directory.CreateDirectory(Path.Combine(_root, "data"));
    }

    /// <summary>
    /// A file still in use can make the delete fail with an IOException; that is swallowed so that
    /// cleaning up does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void LoadReadsTheFileOfTheKeyAndCompletesOnTheFrameLoop()
    {
        Write("Palette", """{ "name": "warm", "values": [1, 2, 3] }""");
        using var world = new World();
        var loader = new AssetLoader(_root) { CompletionContext = world.Tasks.Context };
        // -1 is no real thread id, so the last assert also fails if the handler never ran.
        var handlerThread = -1;

        var op = loader.LoadAssetAsync("Palette", TestAssetJsonContext.Default.Palette);
        op.Completed += _ => handlerThread = Environment.CurrentManagedThreadId;
        PumpUntilDone(world, () => op.IsDone);

        Assert.Equal(AssetLoadStatus.Succeeded, op.Status);
        Assert.Equal("warm", op.Result!.Name);
        Assert.Equal(new[] { 1, 2, 3 }, op.Result.Values);
        Assert.Equal(Environment.CurrentManagedThreadId, handlerThread);
    }

    [Fact]
    public void CompletionWaitsForTheFrameLoopWhenAContextIsSet()
    {
        Write("Palette", """{ "name": "cold" }""");
        using var world = new World();
        var loader = new AssetLoader(_root) { CompletionContext = world.Tasks.Context };
        var raised = 0;

        var op = loader.LoadAssetAsync("Palette", TestAssetJsonContext.Default.Palette);
        op.Completed += _ => raised++;

        // Reading finishes on a worker, but the handler only runs when the main thread pumps.
        Assert.NotNull(loader.LoadNow("Palette", TestAssetJsonContext.Default.Palette));
        // LoadNow has just returned the object, so the read is over, and still the handler has not
        // run: completion depends on the pump, not on the data being there.
        Assert.Equal(0, raised);
        PumpUntilDone(world, () => op.IsDone);
        Assert.Equal(1, raised);
        // One more frame shows that the completion was taken off the queue and is not raised
        // again.
        world.Frame(0.016f);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Loaded objects are shared by key across the asynchronous and the direct way of loading, so a
    /// change made through one reference is seen through all of them.
    /// </summary>
    [Fact]
    public void TheSameKeyGivesTheSameObject()
    {
        Write("Palette", """{ "name": "shared" }""");
        var loader = new AssetLoader(_root);

        var first = loader.LoadAssetAsync("Palette", TestAssetJsonContext.Default.Palette).WaitForCompletion();
        var second = loader.LoadAssetAsync("Palette", TestAssetJsonContext.Default.Palette).WaitForCompletion();

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Same(first, loader.LoadNow("Palette", TestAssetJsonContext.Default.Palette));
    }

    /// <summary>
    /// The rows are a file that does not exist (null content writes none), cut-off JSON, an array
    /// where an object is due, and a JSON null. The last one parses without error but yields no
    /// object, and counts as a failure too.
    /// </summary>
    public static TheoryData<string, string?, string> Failures => new()
    {
        { "Missing", null, "failed to load 'Missing'" },
        { "Broken", """{ "name": "x", """, "failed to load 'Broken'" },
        { "WrongShape", """[1, 2]""", "failed to load 'WrongShape'" },
        { "Nothing", "null", "failed to load 'Nothing'" },
    };

    /// <summary>
    /// Failure is reported through the operation, not by an exception: WaitForCompletion returns
    /// null, and the handler still runs and receives the same operation.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedLoadCompletesAsFailedAndLogsOneErrorNamingTheKey(string key, string? content, string expected)
    {
        if (content is not null)
        {
            Write(key, content);
        }

        var loader = new AssetLoader(_root);
        using var capture = Log.Capture();
        AssetLoadOperation<Palette>? seen = null;

        var op = loader.LoadAssetAsync(key, TestAssetJsonContext.Default.Palette);
        op.Completed += o => seen = o;
        var result = op.WaitForCompletion();

        Assert.Null(result);
        Assert.Same(op, seen);
        Assert.Equal(AssetLoadStatus.Failed, op.Status);
        Assert.NotNull(op.Error);
        // Filters by level, so only errors are counted and other log lines would not upset the
        // test.
        var errors = capture.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.Single(errors);
        Assert.StartsWith("[AssetLoader]: " + expected, errors[0].Line);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("data/Palette")]
    [InlineData("C:\\Palette")]
    [InlineData("..")]
    public void KeysThatCouldLeaveTheContentFolderAreRefused(string key)
    {
        // This file really exists where "../outside" would lead from the data folder. The load
        // must therefore fail because the key is refused, not because nothing is found.
        File.WriteAllText(Path.Combine(_root, "outside.json"), """{ "name": "outside" }""");
        Write("Palette", """{ "name": "inside" }""");
        var loader = new AssetLoader(_root);
        using var capture = Log.Capture();

        var op = loader.LoadAssetAsync(key, TestAssetJsonContext.Default.Palette);

        Assert.Null(op.WaitForCompletion());
        Assert.Equal(AssetLoadStatus.Failed, op.Status);
        Assert.Contains("not a valid asset name", capture.Lines.Single());
    }

    /// <summary>
    /// The palette is first loaded as a dependency of the theme and then by its own key. Both must
    /// give one object, so resolving a reference goes through the same cache as a direct load.
    /// </summary>
    [Fact]
    public void ReferencesResolveToTheSharedObjectsOfTheirAsset()
    {
        Write("Palette", """{ "name": "base", "values": [7] }""");
        Write("Theme", """{ "palette": "Palette", "colour": "base" }""");
        var loader = new AssetLoader(_root);

        var theme = loader.LoadAssetAsync("Theme", TestAssetJsonContext.Default.Theme).WaitForCompletion();
        var palette = loader.LoadAssetAsync("Palette", TestAssetJsonContext.Default.Palette).WaitForCompletion();

        Assert.NotNull(theme);
        Assert.Same(palette, theme!.Resolved);
    }

    /// <summary>
    /// The palette is found but is called base, not neon, so Theme.ResolveReferences reports an
    /// error and leaves Resolved null. The log line starts with the key of the asset that holds the
    /// bad reference, and the theme is still returned.
    /// </summary>
    [Fact]
    public void ABrokenReferenceIsLoggedAsAnErrorOfTheAssetAndTheAssetStillLoads()
    {
        Write("Palette", """{ "name": "base" }""");
        Write("Theme", """{ "palette": "Palette", "colour": "neon" }""");
        var loader = new AssetLoader(_root);
        using var capture = Log.Capture();

        var theme = loader.LoadAssetAsync("Theme", TestAssetJsonContext.Default.Theme).WaitForCompletion();

        Assert.NotNull(theme);
        Assert.Null(theme!.Resolved);
        Assert.Equal("[Theme]: Theme names the unknown colour 'neon'", capture.Lines.Single());
    }

    [Fact]
    public void AnAssetThatRefersToItselfFailsItsReferenceInsteadOfHanging()
    {
        // The theme names its own key as its palette, so LoadDependency asks for an asset that is
        // still being loaded. The loader has to notice the cycle, as waiting for it would never
        // end.
        Write("Theme", """{ "palette": "Theme", "colour": "x" }""");
        var loader = new AssetLoader(_root);
        using var capture = Log.Capture();

        var theme = loader.LoadNow("Theme", TestAssetJsonContext.Default.Theme);

        Assert.NotNull(theme);
        Assert.Null(theme!.Resolved);
        Assert.Contains(capture.Lines, l => l.Contains("refers back to itself", StringComparison.Ordinal));
    }

    /// <summary>
    /// The key alone finds the cached Palette, so the requested type has to be checked against it.
    /// The mismatch gives null and a log line, not a cast exception.
    /// </summary>
    [Fact]
    public void AKeyReadAsAnotherTypeIsRefused()
    {
        Write("Palette", """{ "name": "base" }""");
        var loader = new AssetLoader(_root);
        Assert.NotNull(loader.LoadNow("Palette", TestAssetJsonContext.Default.Palette));
        using var capture = Log.Capture();

        Assert.Null(loader.LoadNow("Palette", TestAssetJsonContext.Default.Theme));
        Assert.Contains("is a Palette, not a Theme", capture.Lines.Single());
    }

    [Fact]
    public void CompletePendingLoadsRunsEveryWaitingCompletionNow()
    {
        Write("Palette", """{ "name": "a" }""");
        Write("Theme", """{ "palette": "Palette", "colour": "a" }""");
        using var world = new World();
        var loader = new AssetLoader(_root) { CompletionContext = world.Tasks.Context };
        var done = new List<string>();

        loader.LoadAssetAsync("Palette", TestAssetJsonContext.Default.Palette).Completed += o => done.Add(o.Key);
        loader.LoadAssetAsync("Theme", TestAssetJsonContext.Default.Theme).Completed += o => done.Add(o.Key);
        loader.LoadAssetAsync("Missing", TestAssetJsonContext.Default.Palette).Completed += o => done.Add(o.Key);
        Assert.Equal(3, loader.PendingCount);

        // The failed load counts like the others, since it too has a completion to deliver. The
        // keys are sorted before the comparison because the order of completion is not part of the
        // contract.
        Assert.Equal(3, loader.CompletePendingLoads());
        Assert.Equal(new[] { "Missing", "Palette", "Theme" }, done.Order(StringComparer.Ordinal));
        Assert.Equal(0, loader.PendingCount);
        // The world is pumped afterwards to show that completions already run by hand are not
        // delivered a second time.
        world.Frame(0.016f);
        Assert.Equal(3, done.Count);
    }

    [Fact]
    public async Task AHandlerAddedAfterCompletionRunsAtOnceAndAwaitingGivesTheResult()
    {
        Write("Palette", """{ "name": "late" }""");
        var loader = new AssetLoader(_root);
        var op = loader.LoadAssetAsync("Palette", TestAssetJsonContext.Default.Palette);
        op.WaitForCompletion();
        var ran = false;

        // The operation is already complete, so the handler has to run inside this very line; the
        // assert follows with no pump or wait in between.
        op.Completed += _ => ran = true;

        Assert.True(ran);
        Assert.Equal("late", (await op)!.Name);
    }

    /// <summary>
    /// The handlers are called one by one, with an exception from one logged against the key, so it
    /// neither stops the next nor reaches the caller of WaitForCompletion.
    /// </summary>
    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        Write("Palette", """{ "name": "x" }""");
        var loader = new AssetLoader(_root);
        using var capture = Log.Capture();
        var secondRan = false;

        var op = loader.LoadAssetAsync("Palette", TestAssetJsonContext.Default.Palette);
        op.Completed += _ => throw new InvalidOperationException("boom");
        op.Completed += _ => secondRan = true;
        op.WaitForCompletion();

        Assert.True(secondRan);
        Assert.Contains(capture.Lines, l => l.StartsWith("[AssetLoader]: completion handler for 'Palette' failed", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDefaultContentFolderIsBesideTheBinaries()
    {
        var previous = Environment.GetEnvironmentVariable(AssetLoader.ContentRootVariable);
        // The variable would override the default, so it is cleared for the check. It belongs to
        // the whole process, which is why the finally block puts the earlier value back even when
        // the assert fails.
        Environment.SetEnvironmentVariable(AssetLoader.ContentRootVariable, null);
        try
        {
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), AssetLoader.DefaultContentRoot());
        }
        finally
        {
            Environment.SetEnvironmentVariable(AssetLoader.ContentRootVariable, previous);
        }
    }

    /// <summary>
    /// Pumps on the calling thread, which is what makes handlers run on the test's own thread. The
    /// number of steps is bounded, so a load that never completes fails the assert and does not
    /// hang the run.
    /// </summary>
    private static void PumpUntilDone(World world, Func<bool> done)
    {
        // The read happens on a worker; keep pumping frames (without asserting any time) until it is in.
        var stepper = new WorldStepper { FrameSeconds = 0.016f };
        stepper.Add(world);
        Assert.True(stepper.StepUntil(done, 5000));
    }

    /// <summary>
    /// The key becomes the file name as it stands, and a file already there is overwritten.
    /// </summary>
    private void Write(string key, string json) => File.WriteAllText(Path.Combine(_root, "data", key + ".json"), json);
}

/// <summary>
/// The defaults stand in for properties the JSON leaves out, so a palette written with only a name
/// has an empty Values array, not null.
/// </summary>
internal sealed class Palette
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("values")]
    public int[] Values { get; set; } = Array.Empty<int>();
}

internal sealed class Theme : IResolvableAsset
{
    [JsonPropertyName("palette")]
    public string PaletteKey { get; set; } = string.Empty;

    [JsonPropertyName("colour")]
    public string Colour { get; set; } = string.Empty;

    /// <summary>
    /// Kept out of the JSON, as it is filled only by ResolveReferences; null means that the
    /// reference was not resolved.
    /// </summary>
    [JsonIgnore]
    public Palette? Resolved { get; private set; }

    /// <summary>
    /// Looks up the palette by key and accepts it only if its name equals Colour. A palette with
    /// another name is reported through the context. When no palette comes back, nothing is added
    /// here, and Resolved stays null in both cases.
    /// </summary>
    public void ResolveReferences(AssetResolveContext context)
    {
        var palette = context.LoadDependency(PaletteKey, TestAssetJsonContext.Default.Palette);
        if (palette is not null && palette.Name == Colour)
        {
            Resolved = palette;
        }
        else if (palette is not null)
        {
            context.Error($"{context.Key} names the unknown colour '{Colour}'");
        }
    }
}

[JsonSerializable(typeof(Palette))]
[JsonSerializable(typeof(Theme))]
internal sealed partial class TestAssetJsonContext : JsonSerializerContext
{
}
