using System.ComponentModel;
using System.Diagnostics;

namespace Quorvel.Engine.Tests.Assets;

/// <summary>
/// Runs every content generator of the source tree once, each into its own scratch folder laid out like
/// content/ (QUORVEL_CONTENT_OUT), a few at a time and the longest first. What a generator reads (the icons
/// gen_world.py lights up, the sheets catalogue.py lists) still comes from the checked-in content/.
/// </summary>
public sealed class ContentGeneratorRuns : IDisposable
{
    /// <summary>The generators' scripts under content/, the longest first so that the parallel lanes even out.</summary>
    public static readonly IReadOnlyList<string> Scripts =
    [
        "sprites/src/gen_characters.py",
        "sounds/src/gen_sounds.py",
        "sprites/src/gen_fx.py",
        "sprites/src/gen_npcs.py",
        "sprites/src/gen_sprites.py",
        "sprites/src/gen_menu_art.py",
        "sprites/src/gen_world.py",
        "sprites/src/gen_ui.py",
        "sprites/src/gen_hud_art.py",
        "animation/src/gen_sample.py",
        "sprites/src/gen_ui_atlas.py",
        "animation/src/gen_player_controllers.py",
        "animation/src/gen_npc_controllers.py",
        "sprites/src/catalogue.py",
    ];

    // Far beyond what the slowest generator takes on a loaded machine; only a hung script meets it.
    private static readonly TimeSpan s_limit = TimeSpan.FromMinutes(15);

    private readonly string _scratch = Directory.CreateTempSubdirectory("quorvel-generated-").FullName;
    private readonly SemaphoreSlim _lanes = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 3));
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Task<GeneratorRun>> _runs = new(StringComparer.Ordinal);

    public ContentGeneratorRuns()
    {
        ContentSource = FindContentSource();
        if (ContentSource is null)
        {
            return;
        }

        foreach (var script in Scripts)
        {
            _runs[script] = RunAsync(script);
        }
    }

    /// <summary>The source tree's content/ folder (with the scripts under */src/), or null when the tests run outside it.</summary>
    public string? ContentSource { get; }

    public Task<GeneratorRun> Run(string script) => _runs[script];

    public Task<GeneratorRun[]> All() => Task.WhenAll(_runs.Values);

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            Task.WhenAll(_runs.Values).Wait(TimeSpan.FromSeconds(30));
        }
        catch (AggregateException)
        {
        }

        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        _stop.Dispose();
    }

    /// <summary>Walks up from the test binaries to the folder that holds the solution and its content/.</summary>
    private static string? FindContentSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Quorvel.slnx")) && Directory.Exists(Path.Combine(content, "sprites", "src")))
            {
                return content;
            }
        }

        return null;
    }

    private async Task<GeneratorRun> RunAsync(string script)
    {
        var root = Path.Combine(_scratch, Path.GetFileNameWithoutExtension(script));
        Directory.CreateDirectory(root);
        await _lanes.WaitAsync(_stop.Token).ConfigureAwait(false);
        try
        {
            return await Task.Run(() => RunProcess(script, root), _stop.Token).ConfigureAwait(false);
        }
        finally
        {
            _lanes.Release();
        }
    }

    private GeneratorRun RunProcess(string script, string root)
    {
        var info = new ProcessStartInfo("python3")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        info.ArgumentList.Add(Path.Combine(ContentSource!, script));
        info.Environment["QUORVEL_CONTENT_OUT"] = root;
        info.Environment["QUORVEL_ART_JOBS"] = "2";
        // No byte-code caches written into the source tree by several runs at once.
        info.Environment["PYTHONDONTWRITEBYTECODE"] = "1";

        var clock = Stopwatch.StartNew();
        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (Win32Exception e)
        {
            return new GeneratorRun(script, root, null, "python3 could not be started (the generators need python3 on PATH): " + e.Message, [], clock.Elapsed);
        }

        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            var finished = WaitForExit(process);
            if (!finished)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            var output = stdout.Result + stderr.Result;
            if (!finished)
            {
                output = $"still running after {s_limit.TotalMinutes} minutes, stopped\n" + output;
            }

            var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
                .Order(StringComparer.Ordinal)
                .ToArray();
            return new GeneratorRun(script, root, finished ? process.ExitCode : null, output, files, clock.Elapsed);
        }
    }

    private bool WaitForExit(Process process)
    {
        var deadline = DateTime.UtcNow + s_limit;
        while (!process.WaitForExit(TimeSpan.FromSeconds(1)))
        {
            if (_stop.IsCancellationRequested || DateTime.UtcNow > deadline)
            {
                return false;
            }
        }

        process.WaitForExit();
        return true;
    }
}
