using Quorvel.Engine;

namespace Quorvel.Matchmaker;

/// <summary>A placeholder for a session service; nothing calls it and it does nothing.</summary>
public sealed class SessionAPI : Component
{
    public void SetSession()
    {
    }

    public void SetSessionShutdown()
    {
    }
}
