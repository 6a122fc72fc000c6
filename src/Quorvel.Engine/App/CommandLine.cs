namespace Quorvel.Engine.App;

/// <summary>
/// The program's arguments and the one way they are read: a switch is a whole argument (case-sensitive, no
/// prefix matches), and its value is the argument after it.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Run without a window or audio.</summary>
    public const string BatchModeSwitch = "-batchmode";

    /// <summary>Never touch the graphics device.</summary>
    public const string NoGraphicsSwitch = "-nographics";

    private readonly string[] _args;

    /// <summary>Reads <paramref name="args"/> (without the program name); a null list or entry reads as empty.</summary>
    public CommandLine(IReadOnlyList<string?>? args)
    {
        var count = args?.Count ?? 0;
        _args = new string[count];
        for (var i = 0; i < count; i++)
        {
            // A null entry can only come from a caller's list; read it as an empty argument.
            _args[i] = args![i] ?? string.Empty;
        }
    }

    public static CommandLine Empty { get; } = new(null);

    public IReadOnlyList<string> Arguments => _args;

    /// <summary>Whether <paramref name="name"/> is given as a whole argument.</summary>
    public bool HasSwitch(string name) => IndexOf(name, 0) >= 0;

    /// <summary>The argument after the first argument that equals any of <paramref name="names"/> and has one; null when none.</summary>
    public string? GetValue(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        for (var i = 0; i < _args.Length - 1; i++)
        {
            if (Array.IndexOf(names, _args[i]) >= 0)
            {
                return _args[i + 1];
            }
        }

        return null;
    }

    /// <summary>True and the value of the first occurrence of <paramref name="name"/> that has one; else false and "".</summary>
    public bool TryGetValue(string name, out string value)
    {
        var found = GetValue(name);
        value = found ?? string.Empty;
        return found is not null;
    }

    /// <summary>
    /// The value of every occurrence of <paramref name="name"/> in order, null for one given as the last
    /// argument: for switches where a later valid value replaces an earlier one and each wrong one is reported.
    /// </summary>
    public IEnumerable<string?> ValuesOf(string name)
    {
        for (var i = IndexOf(name, 0); i >= 0; i = IndexOf(name, i + 1))
        {
            yield return i + 1 < _args.Length ? _args[i + 1] : null;
        }
    }

    private int IndexOf(string name, int from)
    {
        for (var i = from; i < _args.Length; i++)
        {
            if (string.Equals(_args[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
