using Quorvel.Engine.App;

/// <summary>
/// Reads the command line and tells whether the program runs headless (no window, no sound): both
/// "-batchmode" and "-nographics" are given as arguments of their own. It reads through the app services'
/// <see cref="CommandLine"/>, the one reader of the program's arguments.
/// </summary>
public static class HeadlessUtils
{
    public const string BATCHMODE = CommandLine.BatchModeSwitch;
    public const string NOGRAPHICS = CommandLine.NoGraphicsSwitch;

    private static CommandLine s_commandLine = new(DefaultArgs());

    /// <summary>
    /// True when one argument is exactly "-nographics". A longer argument that merely contains the text
    /// (a session name such as "-nographics-fans") must not switch the presentation off.
    /// </summary>
    public static bool IsNographics => s_commandLine.HasSwitch(NOGRAPHICS);

    /// <summary>True when one argument is exactly "-batchmode".</summary>
    public static bool IsBatchmode => s_commandLine.HasSwitch(BATCHMODE);

    /// <summary>The arguments currently read, without the program name.</summary>
    public static IReadOnlyList<string> Arguments => s_commandLine.Arguments;

    /// <summary>The reader every game switch goes through.</summary>
    public static CommandLine CommandLine => s_commandLine;

    public static bool IsHeadlessMode() => IsNographics && IsBatchmode;

    public static bool IsNoGFX() => IsNographics && IsBatchmode;

    /// <summary>The argument after the first argument that equals any of the keys and has one; null when none.</summary>
    public static string? GetArg(params string[] keys) => s_commandLine.GetValue(keys);

    /// <summary>True and the argument after the first occurrence of <paramref name="key"/> that has one; else false and "".</summary>
    public static bool TryGetArg(string key, out string value) => s_commandLine.TryGetValue(key, out value);

    /// <summary>Whether one argument equals <paramref name="key"/> exactly (case-sensitive).</summary>
    public static bool HasArg(string key) => s_commandLine.HasSwitch(key);

    /// <summary>Reads the program's own command line, as its app services hold it (the start-up passes the world's).</summary>
    public static void Use(CommandLine commandLine) => s_commandLine = commandLine ?? throw new ArgumentNullException(nameof(commandLine));

    /// <summary>
    /// Makes <paramref name="args"/> the command line that every reader sees (tests pass their own).
    /// </summary>
    public static void SetCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        s_commandLine = new CommandLine(args);
    }

    private static string[] DefaultArgs()
    {
        var all = System.Environment.GetCommandLineArgs();
        return all.Length > 1 ? all[1..] : Array.Empty<string>();
    }
}
