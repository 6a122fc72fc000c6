using Quorvel.Net;

namespace Quorvel.Connection;

/// <summary>The owner of the session's runner, as modules and the user interface reach it.</summary>
public interface IConnectionManager
{
    /// <summary>The runner of the current session, or null before it exists and after it is gone.</summary>
    NetworkRunner? Runner { get; }

    event Action? OnSceneLoaded;

    event Action? OnSceneStarted;

    /// <summary>Raised for every shutdown of the runner, <see cref="ShutdownReason.Ok"/> included.</summary>
    event Action<ShutdownReason>? OnRunnerShutdown;
}
