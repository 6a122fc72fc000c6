using Quorvel.Net.Sessions;
namespace Quorvel.Net;

/// <summary>
/// Where sessions are listed: hosts and servers publish their session, clients look a session up by name and
/// session-list runners read the whole list. Implementations may answer from another thread's data but are
/// called on the runner's main thread.
/// </summary>
public interface INetworkSessionDirectory
{
    /// <summary>Adds or refreshes the listing of a hosted session.</summary>
    void Publish(SessionInfo session);

    /// <summary>Removes a hosted session's listing.</summary>
    void Unpublish(string sessionName);

    /// <summary>Finds an open session by name; null when there is none (after waiting as long as the directory needs).</summary>
    Task<SessionInfo?> FindAsync(string sessionName, CancellationToken cancellationToken);

    /// <summary>Grows whenever the list changed, so a reader knows when to read it again.</summary>
    long Version { get; }

    /// <summary>Gives the directory's sockets time on the main thread; runners call it once per frame.</summary>
    void Poll();

    /// <summary>Fills <paramref name="results"/> with the listed sessions.</summary>
    void GetSessions(List<SessionInfo> results);
}
