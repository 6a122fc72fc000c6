using System.Globalization;
using Xunit.Abstractions;

namespace Quorvel.Engine.Tests.Assets;

/// <summary>
/// The generated sprites, sheets, atlases, sounds and animator controllers are exactly what their scripts write:
/// each generator, run into a scratch folder, writes every one of its files byte for byte as checked in, and
/// every file checked in under content/sprites, content/sounds and content/animation comes from a generator
/// unless it is one of the few kept by hand. A generated file edited alone, or a script changed without
/// regenerating its files, fails here with the first file that differs.
/// </summary>
public sealed class GeneratedContentTests : IClassFixture<ContentGeneratorRuns>
{
    private static readonly string[] s_generatedFolders = ["sprites", "sounds", "animation"];

    // Not from these generators: the art guide and the example controller and sheet manifest beside the
    // generated sample sheet are written by hand; the maps' menu icons are drawn from the hand-kept maps by
    // content/maps/src/map_icons.py whenever a map's tiles, flags or spawns change.
    private static readonly string[] s_handKept =
    [
        "sprites/README.md",
        "animation/sample/sample.controller.json",
        "animation/sample/sample.sheet.json",
    ];

    private static readonly string[] s_handKeptFolders = ["sprites/maps/"];

    private readonly ContentGeneratorRuns _runs;
    private readonly ITestOutputHelper _output;

    public GeneratedContentTests(ContentGeneratorRuns runs, ITestOutputHelper output)
    {
        _runs = runs;
        _output = output;
    }

    public static TheoryData<string> Generators()
    {
        var data = new TheoryData<string>();
        foreach (var script in ContentGeneratorRuns.Scripts)
        {
            data.Add(script);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Generators))]
    public async Task TheGeneratorWritesItsCheckedInFilesByteForByte(string script)
    {
        var content = Source();
        var run = await _runs.Run(script);
        Report(run);

        Assert.True(run.ExitCode == 0, $"content/{script} failed (exit {run.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none"}):\n{run.Output}");
        Assert.NotEmpty(run.Files);
        foreach (var file in run.Files)
        {
            var written = File.ReadAllBytes(Path.Combine(run.Root, file));
            var shipped = Path.Combine(content, file);
            Assert.True(File.Exists(shipped), $"content/{script} writes content/{file}, which is not checked in: run the script and commit what it writes");
            var difference = FirstDifference(written, File.ReadAllBytes(shipped));
            Assert.True(difference is null,
                $"content/{file} is not what content/{script} writes ({difference}): a hand edit belongs in the script, a changed script needs `python3 content/{script}` run and its files committed");
        }
    }

    [Fact]
    public async Task EveryCheckedInGeneratedFileIsWrittenByAGenerator()
    {
        var content = Source();
        var runs = await _runs.All();
        Assert.All(runs, run => Assert.True(run.ExitCode == 0, $"content/{run.Script} failed:\n{run.Output}"));
        var written = runs.SelectMany(run => run.Files).ToHashSet(StringComparer.Ordinal);

        var orphans = s_generatedFolders
            .SelectMany(folder => Directory.GetFiles(Path.Combine(content, folder), "*", SearchOption.AllDirectories))
            .Select(path => Path.GetRelativePath(content, path).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(file => !IsHandKept(file) && !written.Contains(file))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(orphans.Count == 0,
            "checked in under content/ but written by no generator (a script stopped writing it, or it was added by hand): " + string.Join(", ", orphans));
    }

    private static bool IsHandKept(string file) =>
        file.Split('/').Contains("src") || s_handKept.Contains(file) || s_handKeptFolders.Any(folder => file.StartsWith(folder, StringComparison.Ordinal));

    /// <summary>Where two files part: the first differing byte, or the shorter length; null when they are the same.</summary>
    private static string? FirstDifference(byte[] written, byte[] shipped)
    {
        var common = Math.Min(written.Length, shipped.Length);
        for (var i = 0; i < common; i++)
        {
            if (written[i] != shipped[i])
            {
                return string.Create(CultureInfo.InvariantCulture, $"first differing byte at {i} of {written.Length} written, {shipped.Length} checked in");
            }
        }

        return written.Length == shipped.Length ? null : string.Create(CultureInfo.InvariantCulture, $"{written.Length} bytes written, {shipped.Length} checked in");
    }

    private string Source() =>
        _runs.ContentSource ?? throw new Xunit.Sdk.XunitException("the source tree's content/ folder (with its generator scripts) was not found above " + AppContext.BaseDirectory);

    private void Report(GeneratorRun run) =>
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{run.Script}: {run.Files.Count} files in {run.Elapsed.TotalSeconds:F1} s\n{run.Output}"));
}
