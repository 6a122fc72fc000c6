using System.Runtime.CompilerServices;
using System.Text;

namespace Quorvel.Engine.UI;

/// <summary>
/// The commands the debug console of a world understands. Games register their own at any time, also when
/// no console exists (release builds then simply never run them). Names are single words, matched without
/// regard to case; registering a name again replaces the command. A line is split into words at blanks,
/// with double quotes grouping words ("say \"hello there\""). Built in: help, fps and clear.
/// </summary>
public sealed class DebugCommandRegistry
{
    private static readonly ConditionalWeakTable<World, DebugCommandRegistry> s_perWorld = new();
    private static readonly Logger s_log = Log.For("DebugConsole");

    private readonly World _world;
    private readonly SortedDictionary<string, DebugCommand> _commands = new(StringComparer.OrdinalIgnoreCase);
    private readonly DebugCommandContext _context;

    private DebugCommandRegistry(World world)
    {
        _world = world;
        _context = new DebugCommandContext(world, this, Print);
        Register("help", "help [command]: lists the commands, or shows one command's help", Help);
        Register("fps", "fps: shows the frame rate and frame time", Fps);
        Register("clear", "clear: empties the console's log", (_, _) => Console?.Clear());
    }

    /// <summary>The registry of a world (made on first use).</summary>
    public static DebugCommandRegistry For(World world) => s_perWorld.GetValue(world, static w => new DebugCommandRegistry(w));

    /// <summary>Every command, by name.</summary>
    public IReadOnlyCollection<DebugCommand> Commands => _commands.Values;

    /// <summary>Adds a command, or replaces the one of the same name.</summary>
    public void Register(string name, string help, DebugCommandHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (string.IsNullOrWhiteSpace(name) || name.AsSpan().IndexOfAny(' ', '\t', '"') >= 0)
            throw new ArgumentException($"a command name is one word without quotes, not '{name}'", nameof(name));
        _commands[name] = new DebugCommand(name, help ?? "", handler);
    }

    public bool Unregister(string name) => name is not null && _commands.Remove(name);

    public bool TryGet(string name, out DebugCommand command) => _commands.TryGetValue(name, out command!);

    /// <summary>
    /// Runs a typed line: the first word names the command, the rest are its arguments. The line is echoed to
    /// the log; an unknown command or a failing one is reported there as an error. Returns whether it ran.
    /// </summary>
    public bool Execute(string line)
    {
        List<string> words = Split(line);
        if (words.Count == 0)
            return false;
        s_log.Info("> " + line.Trim());
        if (!_commands.TryGetValue(words[0], out DebugCommand? command))
        {
            s_log.Error($"unknown command '{words[0]}'; type help for the list");
            return false;
        }

        words.RemoveAt(0);
        try
        {
            command.Handler(_context, words);
            return true;
        }
        catch (Exception e)
        {
            s_log.Error($"{command.Name} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Splits a line into words at blanks; double quotes group words and are dropped. An open quote runs to the end.</summary>
    public static List<string> Split(string? line)
    {
        var words = new List<string>();
        if (string.IsNullOrEmpty(line))
            return words;
        var word = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char ch in line)
        {
            if (ch == '"')
            {
                quoted = !quoted;
                any = true;
                continue;
            }

            if (!quoted && char.IsWhiteSpace(ch))
            {
                if (any)
                    words.Add(word.ToString());
                word.Clear();
                any = false;
                continue;
            }

            word.Append(ch);
            any = true;
        }

        if (any)
            words.Add(word.ToString());
        return words;
    }

    /// <summary>The console showing this world's log, if one is enabled (for the measured frame rate and clear).</summary>
    internal DebugConsole? Console { get; set; }

    private static void Print(LogLevel level, string line)
    {
        switch (level)
        {
            case LogLevel.Error:
                s_log.Error(line);
                break;
            case LogLevel.Warning:
                s_log.Warning(line);
                break;
            default:
                s_log.Info(line);
                break;
        }
    }

    private void Help(DebugCommandContext context, IReadOnlyList<string> args)
    {
        if (args.Count > 0)
        {
            if (_commands.TryGetValue(args[0], out DebugCommand? command))
                context.Print(command.Help.Length > 0 ? command.Help : command.Name);
            else
                context.PrintError($"no command '{args[0]}'");
            return;
        }

        context.Print("commands: " + string.Join(", ", _commands.Keys));
    }

    private void Fps(DebugCommandContext context, IReadOnlyList<string> args)
    {
        float fps = Console?.FramesPerSecond ?? (_world.Time.UnscaledDeltaTime > 0f ? 1f / _world.Time.UnscaledDeltaTime : 0f);
        context.Print(fps > 0f
            ? FormattableString.Invariant($"{fps:F1} fps, {1000f / fps:F2} ms a frame")
            : "no frames measured yet");
    }
}
