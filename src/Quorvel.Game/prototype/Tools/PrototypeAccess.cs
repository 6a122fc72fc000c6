using Quorvel.Net;

namespace Quorvel.Protoyping;

/// <summary>
/// Who may use the prototyping tools: only a development build (a Debug build, or a run started with
/// "-developmentBuild"), and only on the state authority. Everything the tools give, spawn or broadcast is
/// refused elsewhere, so a shipped build or a client can never hand itself items or NPCs.
/// </summary>
public static class PrototypeAccess
{
    public const string DEVELOPMENT_ARG = "-developmentBuild";

    private static bool? s_developmentBuild;

    /// <summary>Whether this run is a development build; tests set it.</summary>
    public static bool DevelopmentBuild
    {
        get => s_developmentBuild ??= IsDebugBuild || Environment.GetCommandLineArgs().Contains(DEVELOPMENT_ARG, StringComparer.OrdinalIgnoreCase);
        set => s_developmentBuild = value;
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    /// <summary>True when the tools may act on <paramref name="runner"/>: a development build on its state authority.</summary>
    public static bool MayAct(NetworkRunner? runner) => DevelopmentBuild && runner is { IsServer: true, IsShutdown: false };
}
