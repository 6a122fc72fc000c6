using Quorvel.Util;

namespace Quorvel.Authentication;

/// <summary>The persistent holder of the backend-service client.</summary>
public sealed class BackendServiceSingleton : SystemSingleton<BackendServiceSingleton>
{
    /// <summary>The client's wrapper component on this object, or null when the template carries none.</summary>
    public IBackendServiceClient? Client => GetComponent<IBackendServiceClient>();
}
