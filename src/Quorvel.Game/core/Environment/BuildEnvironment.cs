using System.Text.Json.Serialization;
using Dunmarrow.BuildEnvironmentConfig;
using Quorvel.Data;

namespace Quorvel.EnvironmentConfig;

/// <summary>
/// The game's build flags. They act through the conditional-compilation symbols of the build
/// (<see cref="EnvironmentDefineSymbolProcessor"/>); no code reads them at run time to change behaviour.
/// </summary>
public sealed class BuildEnvironment : BaseBuildEnvironment
{
    /// <summary>The store-platform client.</summary>
    [JsonInclude]
    public bool SteamworksEnabled { get; internal set; }

    /// <summary>The backend-service client.</summary>
    [JsonInclude]
    public bool BackendService { get; internal set; }

    [JsonInclude]
    public bool DevelopmentBuild { get; internal set; }

    /// <summary>A headless (batch-mode) build.</summary>
    [JsonInclude]
    public bool BatchMode { get; internal set; }

    /// <summary>Player-hosted sessions.</summary>
    [JsonInclude]
    public bool EnableHostMode { get; internal set; }

    /// <summary>Server-hosted sessions.</summary>
    [JsonInclude]
    public bool EnableServerMode { get; internal set; }

    /// <summary>The in-game debug console.</summary>
    [JsonInclude]
    public bool InGameConsole { get; internal set; }

    [JsonInclude]
    public bool DisableLogging { get; internal set; }

    /// <summary>The touch controls.</summary>
    [JsonInclude]
    public bool MobileControls { get; internal set; }

    /// <summary>The frame-rate graph overlay.</summary>
    [JsonInclude]
    public bool FrameRateGraph { get; internal set; }

    [JsonInclude]
    public bool GoogleSignIn { get; internal set; }

    /// <summary>The build-information text of the user interface.</summary>
    [JsonInclude]
    public bool UIGitInfo { get; internal set; }

    [JsonInclude]
    public VersionVariant VersionVariant { get; internal set; }
}
