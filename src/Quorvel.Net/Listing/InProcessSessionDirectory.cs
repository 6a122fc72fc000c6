/*
 * Keeps session copies in a dictionary keyed by exact name behind one lock, and answers look-ups
 * at once with completed tasks. Sessions are cloned on the way in and on the way out, so no caller
 * holds the stored instance. Publish and Unpublish change the dictionary before they raise the
 * version, so a reader that sees the new number also finds the change.
 */
using Quorvel.Net.Sessions;
namespace Quorvel.Net;

/// <summary>Sessions of the runners of this process, for single-machine play and tests; the default directory.</summary>
public sealed class InProcessSessionDirectory : INetworkSessionDirectory
{
    private readonly object _gate = new();
    private readonly Dictionary<string, SessionInfo> _sessions = new(StringComparer.Ordinal);
    private long _version;

    public long Version => Interlocked.Read(ref _version);

    public void Publish(SessionInfo session)
    {
        lock (_gate)
        {
            _sessions[session.Name] = session.Clone();
        }

        Interlocked.Increment(ref _version);
    }

    public void Unpublish(string sessionName)
    {
        lock (_gate)
        {
            _sessions.Remove(sessionName);
        }

        // Rises even when the name was not listed, so a new version does not prove that the list
        // differs.
        Interlocked.Increment(ref _version);
    }

    public Task<SessionInfo?> FindAsync(string sessionName, CancellationToken cancellationToken)
    {
        lock (_gate)
        {
            return Task.FromResult(_sessions.TryGetValue(sessionName, out var s) ? s.Clone() : null);
        }
    }

    public void Poll()
    {
    }

    public void GetSessions(List<SessionInfo> results)
    {
        results.Clear();
        lock (_gate)
        {
            foreach (var s in _sessions.Values)
            {
                results.Add(s.Clone());
            }
        }
    }
}
