using Dunmarrow.BuildEnvironmentConfig;
using Quorvel.Data;
using Quorvel.Engine;

namespace Quorvel.EnvironmentConfig;

/// <summary>
/// Turns an environment into the build's conditional-compilation symbols. The project's build applies the
/// same rules (see BuildEnvironment.props beside the project); the compiled symbols and the embedded wrapper
/// are checked against this list.
/// </summary>
public static class EnvironmentDefineSymbolProcessor
{
    /// <summary>Every symbol an environment can switch; the build removes them all before adding the active ones.</summary>
    public static readonly IReadOnlyList<string> SYMBOLS = new[]
    {
        "DEVELOPMENT", "MOBILE_CONTROLS", "STEAMWORKS", "BATCHMODE", "BACKEND_SERVICE", "SESSION_HOSTING",
        "SESSION_HOSTING_SERVER", "INGAME_CONSOLE", "DISABLE_LOGGING", "FRAME_RATE_GRAPH", "GOOGLE_SIGN_IN",
        "GUI_GIT_INFO", "PLAYTEST", "DEMO",
    };

    private static readonly Logger s_log = Log.For<BuildEnvironmentWrapper>();

    /// <summary>
    /// Appends the symbols of <paramref name="activeEnvironment"/> and records it as the active one in the
    /// build's wrapper (when the build carries one).
    /// </summary>
    public static void UpdateList(BaseBuildEnvironment activeEnvironment, List<string> symbolList) =>
        UpdateList(activeEnvironment, symbolList, BuildEnvironmentWrapper.LoadFromResources());

    public static void UpdateList(BaseBuildEnvironment activeEnvironment, List<string> symbolList, BuildEnvironmentWrapper? wrapper)
    {
        ArgumentNullException.ThrowIfNull(activeEnvironment);
        ArgumentNullException.ThrowIfNull(symbolList);
        AppendSymbols(activeEnvironment, symbolList);
        if (wrapper is null)
        {
            s_log.Error("BuildEnvironmentWrapper is not found in resources folder!");
            return;
        }

        wrapper.SetActiveEnvironment(activeEnvironment as BuildEnvironment);
    }

    /// <summary>The symbols of an environment in build order, without touching any wrapper.</summary>
    public static List<string> SymbolsOf(BaseBuildEnvironment environment)
    {
        var list = new List<string>();
        AppendSymbols(environment, list);
        return list;
    }

    private static void AppendSymbols(BaseBuildEnvironment environment, List<string> list)
    {
        if (environment is not BuildEnvironment env)
        {
            return;
        }

        if (env.VersionVariant == VersionVariant.Demo)
        {
            list.Add("DEMO");
        }

        if (env.VersionVariant == VersionVariant.Playtest)
        {
            list.Add("PLAYTEST");
        }

        Add(list, env.DevelopmentBuild, "DEVELOPMENT");
        Add(list, env.BatchMode, "BATCHMODE");
        Add(list, env.BackendService, "BACKEND_SERVICE");
        Add(list, env.SteamworksEnabled, "STEAMWORKS");
        Add(list, env.EnableHostMode, "SESSION_HOSTING");
        Add(list, env.EnableServerMode, "SESSION_HOSTING_SERVER");
        Add(list, env.InGameConsole, "INGAME_CONSOLE");
        Add(list, env.DisableLogging, "DISABLE_LOGGING");
        Add(list, env.MobileControls, "MOBILE_CONTROLS");
        Add(list, env.FrameRateGraph, "FRAME_RATE_GRAPH");
        Add(list, env.GoogleSignIn, "GOOGLE_SIGN_IN");
        Add(list, env.UIGitInfo, "GUI_GIT_INFO");
    }

    private static void Add(List<string> list, bool set, string symbol)
    {
        if (set)
        {
            list.Add(symbol);
        }
    }
}
