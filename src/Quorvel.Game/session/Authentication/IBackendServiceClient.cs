namespace Quorvel.Authentication;

/// <summary>The backend-as-a-service client: created and initialised at start-up; no log-in flow uses it.</summary>
public interface IBackendServiceClient
{
    bool IsInitialized { get; }

    void Initialize();
}
