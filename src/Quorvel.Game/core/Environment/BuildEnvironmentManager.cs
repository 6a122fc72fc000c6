using Quorvel.Engine;

namespace Quorvel.EnvironmentConfig;

/// <summary>Exposes, for the run, the environment the build was made for.</summary>
public sealed class BuildEnvironmentManager
{
    private static readonly Logger s_log = Log.For("BuildEnvironment");

    private BuildEnvironment? _buildEnvironment;

    public static BuildEnvironmentManager? Instance { get; private set; }

    /// <summary>The active environment, or null before start-up or when the build carries no wrapper.</summary>
    public static BuildEnvironment? ActiveEnvironment => Instance?._buildEnvironment;

    /// <summary>Creates the manager from the wrapper the build embedded.</summary>
    public static void Initialize() => Initialize(BuildEnvironmentWrapper.LoadFromResources());

    /// <summary>Creates the manager from a given wrapper; a missing one is logged and leaves no active environment.</summary>
    public static void Initialize(BuildEnvironmentWrapper? wrapper)
    {
        Instance = new BuildEnvironmentManager();
        if (wrapper is null)
        {
            s_log.Error("BuildEnvironmentWrapper is null!");
            return;
        }

        Instance._buildEnvironment = wrapper.BuildEnvironment;
    }

    public static void Dispose() => Instance = null;
}
