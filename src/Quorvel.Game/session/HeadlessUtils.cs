/// <summary>
/// Reads the command line and tells whether the program runs headless (no window, no sound): both
/// "-batchmode" and "-nographics" appear somewhere in the command-line text.
/// </summary>
public static class HeadlessUtils
{
    private static string[] s_args = DefaultArgs();
    private static string s_text = string.Join(' ', s_args);

    /// <summary>True when the command-line text contains "-nographics" anywhere (also inside a longer argument).</summary>
    public static bool IsNographics { get; private set; } = s_text.Contains("-nographics", StringComparison.Ordinal);

    /// <summary>True when the command-line text contains "-batchmode" anywhere.</summary>
    public static bool IsBatchmode { get; private set; } = s_text.Contains("-batchmode", StringComparison.Ordinal);

    public static bool IsHeadlessMode() => IsNographics && IsBatchmode;

    public static bool IsNoGFX() => IsNographics && IsBatchmode;

    /// <summary>The argument after the first argument that equals any of the keys and has one; null when none.</summary>
    public static string? GetArg(params string[] keys)
    {
        for (var i = 0; i < s_args.Length - 1; i++)
        {
            if (Array.IndexOf(keys, s_args[i]) >= 0)
            {
                return s_args[i + 1];
            }
        }

        return null;
    }

    public static bool TryGetArg(string key, out string value)
    {
        var found = GetArg(key);
        value = found ?? string.Empty;
        return found is not null;
    }

    public static bool HasArg(string key) => Array.IndexOf(s_args, key) >= 0;

    /// <summary>
    /// Makes <paramref name="args"/> the command line that every check reads (the start-up passes the
    /// program's own arguments; tests pass their own).
    /// </summary>
    public static void SetCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        s_args = args.ToArray();
        s_text = string.Join(' ', s_args);
        IsNographics = s_text.Contains("-nographics", StringComparison.Ordinal);
        IsBatchmode = s_text.Contains("-batchmode", StringComparison.Ordinal);
    }

    private static string[] DefaultArgs()
    {
        var all = System.Environment.GetCommandLineArgs();
        return all.Length > 1 ? all[1..] : Array.Empty<string>();
    }
}
