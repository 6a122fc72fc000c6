namespace Quorvel.EnvironmentConfig;

/// <summary>The environment symbols this assembly was actually compiled with, in <see cref="EnvironmentDefineSymbolProcessor.SYMBOLS"/> order.</summary>
public static class CompiledEnvironment
{
    public static IReadOnlyList<string> Symbols { get; } = Collect();

    /// <summary>The build's batch-mode flag.</summary>
    public static bool BatchMode { get; } =
#if BATCHMODE
        true;
#else
        false;
#endif

    private static string[] Collect()
    {
        var list = new List<string>();
#if DEVELOPMENT
        list.Add("DEVELOPMENT");
#endif
#if MOBILE_CONTROLS
        list.Add("MOBILE_CONTROLS");
#endif
#if STEAMWORKS
        list.Add("STEAMWORKS");
#endif
#if BATCHMODE
        list.Add("BATCHMODE");
#endif
#if BACKEND_SERVICE
        list.Add("BACKEND_SERVICE");
#endif
#if SESSION_HOSTING
        list.Add("SESSION_HOSTING");
#endif
#if SESSION_HOSTING_SERVER
        list.Add("SESSION_HOSTING_SERVER");
#endif
#if INGAME_CONSOLE
        list.Add("INGAME_CONSOLE");
#endif
#if DISABLE_LOGGING
        list.Add("DISABLE_LOGGING");
#endif
#if FRAME_RATE_GRAPH
        list.Add("FRAME_RATE_GRAPH");
#endif
#if GOOGLE_SIGN_IN
        list.Add("GOOGLE_SIGN_IN");
#endif
#if GUI_GIT_INFO
        list.Add("GUI_GIT_INFO");
#endif
#if PLAYTEST
        list.Add("PLAYTEST");
#endif
#if DEMO
        list.Add("DEMO");
#endif
        return list.ToArray();
    }
}
