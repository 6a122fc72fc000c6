/*
 * Joins an in-process list, one publisher per hosted session name and a browser that starts with
 * the first list request or the first look-up the local list cannot answer. FindAsync tries the
 * local list, then the browser's current list, and otherwise queues a look-up that only Poll
 * completes, so the polling thread must not block on the returned task. Version rises in Poll for
 * local changes and through the browser's event for its own.
 */
using System.Diagnostics;
using Quorvel.Net.Sessions;

namespace Quorvel.Net;

/// <summary>
/// The session directory of a real program: hosted sessions are announced through the session lobby and LAN
/// discovery, look-ups and lists come from a session browser, and runners of the same process find each other
/// at once through an in-process list. Everything runs from <see cref="Poll"/> on the main thread.
/// </summary>
public sealed class SessionServiceDirectory : INetworkSessionDirectory, IDisposable
{
    private readonly InProcessSessionDirectory _local = new();
    private readonly Dictionary<string, SessionPublisher> _publishers = new(StringComparer.Ordinal);
    private readonly List<(string Name, long Deadline, TaskCompletionSource<SessionInfo?> Answer)> _lookups = new();
    private readonly SessionPublisherSettings _publisherSettings;
    private readonly SessionBrowserSettings _browserSettings;
    private SessionBrowser? _browser;
    private long _version;
    /// <summary>
    /// Starts below the local list's first version of 0, so the first Poll raises Version even when
    /// nothing has been published.
    /// </summary>
    private long _localVersion = -1;

    public SessionServiceDirectory(SessionPublisherSettings? publisherSettings = null, SessionBrowserSettings? browserSettings = null)
    {
        _publisherSettings = publisherSettings ?? new SessionPublisherSettings();
        _browserSettings = browserSettings ?? new SessionBrowserSettings();
    }

    /// <summary>How long a join waits for the browser to find a session by name.</summary>
    public TimeSpan LookupTimeout { get; set; } = TimeSpan.FromSeconds(2);

    public long Version => Interlocked.Read(ref _version);

    public void Publish(SessionInfo session)
    {
        _local.Publish(session);
        if (!_publishers.TryGetValue(session.Name, out var publisher))
        {
            publisher = new SessionPublisher(_publisherSettings);
            _publishers[session.Name] = publisher;
        }

        publisher.Publish(session);
    }

    public void Unpublish(string sessionName)
    {
        _local.Unpublish(sessionName);
        if (_publishers.Remove(sessionName, out var publisher))
        {
            publisher.Unpublish();
            // The publisher has already left the dictionary, so Poll will not reach it again; this
            // is its last turn before it is disposed.
            publisher.Poll();
            publisher.Dispose();
        }
    }

    public Task<SessionInfo?> FindAsync(string sessionName, CancellationToken cancellationToken)
    {
        var local = _local.FindAsync(sessionName, cancellationToken);
        // Reading Result does not block here, because the in-process list returns a task that is
        // already completed.
        if (local.Result is not null)
        {
            return local;
        }

        EnsureBrowser();
        var found = FindListed(sessionName);
        if (found is not null)
        {
            return Task.FromResult<SessionInfo?>(found);
        }

        var tcs = new TaskCompletionSource<SessionInfo?>();
        // The deadline is in Stopwatch ticks: at a frequency of 10,000,000 per second, the default
        // 2 seconds add 20,000,000.
        _lookups.Add((sessionName, Stopwatch.GetTimestamp() + (long)(LookupTimeout.TotalSeconds * Stopwatch.Frequency), tcs));
        _browser?.Refresh();
        return tcs.Task;
    }

    public void Poll()
    {
        foreach (var p in _publishers.Values)
        {
            p.Poll();
        }

        _browser?.Poll();
        // Several local changes between two polls raise Version by only one.
        if (_local.Version != _localVersion)
        {
            _localVersion = _local.Version;
            Interlocked.Increment(ref _version);
        }

        for (var i = _lookups.Count - 1; i >= 0; i--)
        {
            var (name, deadline, answer) = _lookups[i];
            var found = FindListed(name);
            // The list is searched before the clock counts, so a session that turns up in the
            // deadline's own poll is still returned; otherwise the answer is null, not an
            // exception.
            if (found is not null || Stopwatch.GetTimestamp() >= deadline)
            {
                // Removed before the task completes, because a continuation may run inside
                // TrySetResult and queue another look-up. That one lands at the end of the list,
                // which this backward pass has already left behind.
                _lookups.RemoveAt(i);
                answer.TrySetResult(found);
            }
        }
    }

    public void GetSessions(List<SessionInfo> results)
    {
        EnsureBrowser();
        _local.GetSessions(results);
        if (_browser is not null)
        {
            foreach (var s in _browser.Sessions)
            {
                // Local sessions are already in the list, so one that the browser reports too
                // keeps its local copy. Two sessions that share a name but not an id both stay.
                if (!results.Exists(r => r.SessionId == s.SessionId))
                {
                    results.Add(s.Clone());
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var p in _publishers.Values)
        {
            p.Dispose();
        }

        _publishers.Clear();
        _browser?.Dispose();
        _browser = null;
    }

    private void EnsureBrowser()
    {
        if (_browser is not null)
        {
            return;
        }

        _browser = new SessionBrowser(_browserSettings);
        _browser.SessionListUpdated += _ => Interlocked.Increment(ref _version);
        if (!_browser.Start())
        {
            // Back to null after a failed start, so the next call tries again; meanwhile
            // FindListed finds nothing and GetSessions returns the local sessions alone.
            _browser = null;
        }
    }

    private SessionInfo? FindListed(string name)
    {
        if (_browser is null)
        {
            return null;
        }

        foreach (var s in _browser.Sessions)
        {
            if (s.Name == name && s.IsOpen)
            {
                return s.Clone();
            }
        }

        return null;
    }
}
