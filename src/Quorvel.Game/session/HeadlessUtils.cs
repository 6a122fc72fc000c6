/// <summary>
/// Reads the command line and tells whether the program runs headless (no window, no sound): both
/// "-batchmode" and "-nographics" are given as arguments of their own.
/// </summary>
public static class HeadlessUtils
{
    public const string BATCHMODE = "-batchmode";
    public const string NOGRAPHICS = "-nographics";

    private static string[] s_args = DefaultArgs();

    /// <summary>
    /// True when one argument is exactly "-nographics". A longer argument that merely contains the text
    /// (a session name such as "-nographics-fans") must not switch the presentation off.
    /// </summary>
    public static bool IsNographics { get; private set; } = HasArg(NOGRAPHICS);

    /// <summary>True when one argument is exactly "-batchmode".</summary>
    public static bool IsBatchmode { get; private set; } = HasArg(BATCHMODE);

    /// <summary>The arguments currently read, without the program name.</summary>
    public static IReadOnlyList<string> Arguments => s_args;

    public static bool IsHeadlessMode() => IsNographics && IsBatchmode;

    public static bool IsNoGFX() => IsNographics && IsBatchmode;

    /// <summary>The argument after the first argument that equals any of the keys and has one; null when none.</summary>
    public static string? GetArg(params string[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (var i = 0; i < s_args.Length - 1; i++)
        {
            if (Array.IndexOf(keys, s_args[i]) >= 0)
            {
                return s_args[i + 1];
            }
        }

        return null;
    }

    /// <summary>True and the argument after the first occurrence of <paramref name="key"/> that has one; else false and "".</summary>
    public static bool TryGetArg(string key, out string value)
    {
        var found = GetArg(key);
        value = found ?? string.Empty;
        return found is not null;
    }

    /// <summary>Whether one argument equals <paramref name="key"/> exactly (case-sensitive).</summary>
    public static bool HasArg(string key) => Array.IndexOf(s_args, key) >= 0;

    /// <summary>
    /// Makes <paramref name="args"/> the command line that every reader sees (the start-up passes the
    /// program's own arguments; tests pass their own).
    /// </summary>
    public static void SetCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var copy = new string[args.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            // A null entry can only come from a caller's list; read it as an empty argument.
            copy[i] = args[i] ?? string.Empty;
        }

        s_args = copy;
        IsNographics = HasArg(NOGRAPHICS);
        IsBatchmode = HasArg(BATCHMODE);
    }

    private static string[] DefaultArgs()
    {
        var all = System.Environment.GetCommandLineArgs();
        return all.Length > 1 ? all[1..] : Array.Empty<string>();
    }
}
