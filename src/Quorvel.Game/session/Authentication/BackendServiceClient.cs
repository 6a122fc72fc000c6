using Quorvel.Engine;

namespace Quorvel.Authentication;

/// <summary>
/// The wrapper component of the backend-service client. The game talks to no backend service, so
/// initialising it only records that start-up did so; nothing leaves the machine.
/// </summary>
public sealed class BackendServiceClient : Component, IBackendServiceClient
{
    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;
}
