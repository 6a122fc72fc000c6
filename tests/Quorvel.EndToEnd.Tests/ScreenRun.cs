using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Runs the program in a window on a virtual X screen (1280x720 unless another size is given) and plays a
/// list of steps on it: wait for a log line, click, press a key, type, pause, capture the screen. Screenshots
/// go to a fresh temporary folder that is kept, so a failing run can be looked at. Needs xvfb-run, xauth,
/// xdotool and ImageMagick's import.
/// </summary>
internal sealed class ScreenRun
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly List<string> _steps = new();
    private readonly List<string> _shots = new();

    public ScreenRun(string name, int screenWidth = Width, int screenHeight = Height)
    {
        Folder = Directory.CreateTempSubdirectory("quorvel-" + name + "-").FullName;
        LogPath = Path.Combine(Folder, "game.log");
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>The virtual screen's size in pixels (the window fills it).</summary>
    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>Where the screenshots and the program's log are kept.</summary>
    public string Folder { get; }

    public string LogPath { get; }

    public string Report { get; private set; } = string.Empty;

    /// <summary>Whether the last <see cref="Run"/> ended within its time, whatever the program's exit code.</summary>
    public bool Finished { get; private set; }

    public string GameLog => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "(no game output)";

    /// <summary>The program's first log line that holds <paramref name="text"/> (empty when none does).</summary>
    public string LogLine(string text) =>
        GameLog.Split('\n').FirstOrDefault(line => line.Contains(text, StringComparison.Ordinal)) ?? string.Empty;

    /// <summary>Waits (up to <paramref name="seconds"/>) until the program's log holds <paramref name="text"/>; the run stops when it never does.</summary>
    public ScreenRun WaitFor(string text, double seconds = 90)
    {
        Check(text);
        _steps.Add($"waitlog '{text}' {Tenths(seconds)} || {{ echo 'never logged: {text}'; stop; exit 0; }}");
        return this;
    }

    /// <summary>Waits (up to <paramref name="seconds"/>) until the program's log holds <paramref name="text"/> <paramref name="count"/> times.</summary>
    public ScreenRun WaitForCount(string text, int count, double seconds = 90)
    {
        Check(text);
        var n = count.ToString(CultureInfo.InvariantCulture);
        _steps.Add($"waitcount '{text}' {n} {Tenths(seconds)} || {{ echo 'never logged {n} times: {text}'; stop; exit 0; }}");
        return this;
    }

    /// <summary>A key tapped (held a tenth of a second) where the pointer is, without moving it.</summary>
    public ScreenRun Tap(string name)
    {
        Check(name);
        _steps.Add($"xdotool keydown '{name}'; sleep 0.1; xdotool keyup '{name}'");
        return this;
    }

    /// <summary>
    /// Taps a key every half second, as a waiting player does, until the log holds <paramref name="text"/>
    /// <paramref name="count"/> times (a spawn refused while the respawn timer runs is asked for again).
    /// </summary>
    public ScreenRun TapUntil(string key, string text, int count, double seconds = 60)
    {
        Check(key);
        Check(text);
        var n = count.ToString(CultureInfo.InvariantCulture);
        _steps.Add($"for _ in $(seq 1 {Math.Max(1, (int)(seconds * 2)).ToString(CultureInfo.InvariantCulture)}); do [ \"$(grep -cF -- '{text}' \"$log\")\" -ge {n} ] && break; xdotool keydown '{key}'; sleep 0.1; xdotool keyup '{key}'; sleep 0.4; done");
        return WaitForCount(text, count, 1);
    }

    /// <summary>A line of the run's own script (bash; the program's log is "$log"), for a step the others do not cover.</summary>
    public ScreenRun Script(string line)
    {
        _steps.Add(line);
        return this;
    }

    /// <summary>A left click at screen pixel (x, y), held as long as a person's click.</summary>
    public ScreenRun Click(int x, int y)
    {
        _steps.Add($"click {x.ToString(CultureInfo.InvariantCulture)} {y.ToString(CultureInfo.InvariantCulture)}");
        return this;
    }

    /// <summary>
    /// A key by its xdotool name (Return, Escape, Down ...), sent with the pointer over the window and held for
    /// a tenth of a second, as a person taps it (a bare xdotool tap can fall between two frames of a busy machine).
    /// </summary>
    public ScreenRun Key(string name)
    {
        Check(name);
        _steps.Add($"xdotool mousemove 640 700; xdotool keydown '{name}'; sleep 0.1; xdotool keyup '{name}'");
        return this;
    }

    /// <summary>Holds keys down together (xdotool names, e.g. "shift d") for <paramref name="seconds"/>, then lets them go.</summary>
    public ScreenRun Hold(string keys, double seconds)
    {
        Check(keys);
        var time = seconds.ToString("0.0##", CultureInfo.InvariantCulture);
        _steps.Add($"xdotool keydown {keys}; sleep {time}; xdotool keyup {keys}");
        return this;
    }

    /// <summary>Presses keys down (they stay down until <see cref="Release"/>).</summary>
    public ScreenRun Press(string keys)
    {
        Check(keys);
        _steps.Add($"xdotool keydown {keys}");
        return this;
    }

    public ScreenRun Release(string keys)
    {
        Check(keys);
        _steps.Add($"xdotool keyup {keys}");
        return this;
    }

    /// <summary>Presses a mouse button (1 left, 3 right) down until <see cref="ReleaseMouse"/>.</summary>
    public ScreenRun PressMouse(int button)
    {
        _steps.Add("xdotool mousedown " + button.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public ScreenRun ReleaseMouse(int button)
    {
        _steps.Add("xdotool mouseup " + button.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>Moves the pointer to screen pixel (x, y) without clicking.</summary>
    public ScreenRun MoveMouse(int x, int y)
    {
        _steps.Add($"xdotool mousemove {x.ToString(CultureInfo.InvariantCulture)} {y.ToString(CultureInfo.InvariantCulture)}");
        return this;
    }

    /// <summary>Types <paramref name="text"/> as keystrokes (letters, digits and spaces), with the pointer over the window.</summary>
    public ScreenRun Type(string text)
    {
        Check(text);
        _steps.Add($"xdotool mousemove 640 700; xdotool type --delay 60 '{text}'");
        return this;
    }

    /// <summary>
    /// Runs xdotool with <paramref name="arguments"/> as they stand: no pointer move first and no hold, so a
    /// "click 1" or "key grave" sends its press and release back to back, as an automation tool or a fast
    /// touchpad tap does.
    /// </summary>
    public ScreenRun Xdotool(string arguments)
    {
        Check(arguments);
        _steps.Add("xdotool " + arguments);
        return this;
    }

    public ScreenRun Pause(double seconds)
    {
        _steps.Add("sleep " + seconds.ToString("0.0##", CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>
    /// Captures the screen as "<paramref name="name"/>.png" in <see cref="Folder"/>; the report gets
    /// "import=" and import's exit code, and "shot=" and the name when the capture worked.
    /// </summary>
    public ScreenRun Shot(string name)
    {
        Check(name);
        var path = ShotPath(name);
        _shots.Add(path);
        _steps.Add($"import -window root 'png24:{path}'; imported=$?; echo \"import=$imported\"; [ $imported -eq 0 ] && echo 'shot={name}'");
        return this;
    }

    /// <summary>Where the screenshot of that name goes.</summary>
    public string ShotPath(string name) => Path.Combine(Folder, name + ".png");

    /// <summary>Runs the program with <paramref name="args"/> and the steps; true when the run finished and the program stopped with exit code 0.</summary>
    public bool Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var script = new StringBuilder();
        script.AppendLine("""
            log=$1; shift
            dotnet "$@" > "$log" 2>&1 &
            pid=$!
            waitlog() { for _ in $(seq 1 $2); do grep -qF -- "$1" "$log" && return 0; kill -0 $pid 2>/dev/null || return 1; sleep 0.1; done; return 1; }
            waitcount() { for _ in $(seq 1 $3); do [ "$(grep -cF -- "$1" "$log")" -ge "$2" ] && return 0; kill -0 $pid 2>/dev/null || return 1; sleep 0.1; done; return 1; }
            click() { xdotool mousemove $1 $2; sleep 0.3; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.2; }
            stop() { kill -TERM $pid 2>/dev/null; wait $pid; echo "exit=$?"; }
            """);
        foreach (var step in _steps)
        {
            script.AppendLine(step);
        }

        script.AppendLine("stop");
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24", "bash", "-c", script.ToString(), "screen-run", LogPath, GameProcess.ProgramPath })
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["QUORVEL_DATA_PATH"] = Path.Combine(Folder, "data");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var finished = process.WaitForExit(timeout ?? TimeSpan.FromMinutes(3));
        if (!finished)
        {
            process.Kill(entireProcessTree: true);
        }

        Report = stdout.Result + stderr.Result;
        Finished = finished;
        return finished && Report.Contains("exit=0", StringComparison.Ordinal);
    }

    /// <summary>The screenshot of that name, when it was taken.</summary>
    public PngImage? Image(string name)
    {
        var path = ShotPath(name);
        return Report.Contains("shot=" + name, StringComparison.Ordinal) && File.Exists(path) ? PngImage.Read(path) : null;
    }

    private static string Tenths(double seconds) => Math.Max(1, (int)Math.Round(seconds * 10)).ToString(CultureInfo.InvariantCulture);

    // Step texts go into the script between single quotes.
    private static void Check(string text)
    {
        if (text.Contains('\'', StringComparison.Ordinal) || text.Contains('\n', StringComparison.Ordinal))
        {
            throw new ArgumentException("a step text may hold no quote and no line break: " + text);
        }
    }
}
