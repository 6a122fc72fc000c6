namespace Quorvel.Engine.Maps;

/// <summary>
/// A map or one of its tilesets could not be read. The message always names the file, and for a JSON syntax
/// error also the line and byte position (both 1-based).
/// </summary>
public sealed class MapLoadException : Exception
{
    public MapLoadException(string filePath, string reason, Exception? inner = null)
        : this(filePath, reason, null, null, inner)
    {
    }

    public MapLoadException(string filePath, string reason, long? line, long? position, Exception? inner = null)
        : base(Compose(filePath, reason, line, position), inner)
    {
        FilePath = filePath;
        Reason = reason;
        Line = line;
        Position = position;
    }

    /// <summary>The file in which the problem was found (a tileset file for tileset problems).</summary>
    public string FilePath { get; }

    /// <summary>The problem without the file name.</summary>
    public string Reason { get; }

    /// <summary>1-based line of a JSON syntax error.</summary>
    public long? Line { get; }

    /// <summary>1-based byte position in <see cref="Line"/> of a JSON syntax error.</summary>
    public long? Position { get; }

    private static string Compose(string filePath, string reason, long? line, long? position)
    {
        var where = line is null
            ? string.Empty
            : position is null
                ? FormattableString.Invariant($" (line {line})")
                : FormattableString.Invariant($" (line {line}, position {position})");
        return $"Cannot load '{filePath}'{where}: {reason}";
    }
}
