using System.Net;
using Quorvel.Engine;

namespace Quorvel.Net.Sessions;

/// <summary>
/// Client side of the session list: fetches the lobby's list and looks for LAN hosts at a fixed interval, merges
/// both (a session found both ways is listed once, with the lobby's values) and announces the merged list
/// whenever it changes. Work and events happen in <see cref="Poll"/>.
/// </summary>
/// <remarks>
/// A runner forwards <see cref="SessionListUpdated"/> to its "session list updated" callback; the game starts the
/// browser while its menu is open and polls it once per frame.
/// </remarks>
public sealed class SessionBrowser : IDisposable
{
    private static readonly Logger s_log = Log.For<SessionBrowser>();

    private readonly TimeProvider _time;
    private readonly List<LanEntry> _lanSessions = new();
    private LanDiscoveryClient? _lan;
    private List<SessionInfo> _lobbySessions = new();
    private List<SessionInfo> _sessions = new();
    private long _nextRefresh;
    private bool _dirty;
    private bool _announced;

    public SessionBrowser(SessionBrowserSettings? settings = null, TimeProvider? time = null)
    {
        Settings = settings ?? new SessionBrowserSettings();
        _time = time ?? TimeProvider.System;
    }

    /// <summary>
    /// The merged list, raised when it changed and once for the first lobby answer (even an empty one). Each
    /// announcement hands out a new list that the browser never changes afterwards.
    /// </summary>
    public event Action<List<SessionInfo>>? SessionListUpdated;

    public SessionBrowserSettings Settings { get; }

    /// <summary>The last announced list; empty before the first one.</summary>
    public IReadOnlyList<SessionInfo> Sessions => _sessions;

    public bool IsRunning { get; private set; }

    public LobbyClient? Lobby { get; private set; }

    /// <summary>Starts listing. False (logged) when neither the lobby nor LAN discovery could be started.</summary>
    public bool Start()
    {
        if (IsRunning)
        {
            return true;
        }

        if (Settings.UseLobby)
        {
            var lobby = new LobbyClient(Settings.Lobby, _time);
            lobby.Connected += () => lobby.RequestList();
            lobby.Disconnected += OnLobbyLost;
            lobby.SessionListReceived += OnLobbyList;
            if (lobby.Start())
            {
                Lobby = lobby;
            }
        }

        if (Settings.UseLan)
        {
            var lan = new LanDiscoveryClient();
            lan.SessionFound += OnLanSession;
            if (lan.Start(Settings.LanBindAddress))
            {
                _lan = lan;
            }
            else
            {
                s_log.Warning($"Cannot open a socket on {Settings.LanBindAddress} for LAN discovery");
            }
        }

        if (Lobby is null && _lan is null)
        {
            s_log.Error("No way to list sessions: neither the lobby nor LAN discovery is available");
            return false;
        }

        IsRunning = true;
        Refresh();
        return true;
    }

    /// <summary>Stops listing; the last list stays readable and no more events come.</summary>
    public void Stop()
    {
        IsRunning = false;
        Lobby?.Stop();
        Lobby = null;
        _lan?.Stop();
        _lan = null;
        _lobbySessions = new List<SessionInfo>();
        _lanSessions.Clear();
        _announced = false;
        _dirty = false;
    }

    public void Dispose() => Stop();

    /// <summary>Asks the lobby and the LAN again now instead of at the next interval.</summary>
    public void Refresh()
    {
        if (!IsRunning)
        {
            return;
        }

        Lobby?.RequestList();
        _lan?.Search(Settings.LanDiscoveryPort, Settings.LanBroadcast, Settings.LanEndPoints);
        _nextRefresh = _time.GetTimestamp() + (long)(Settings.RefreshInterval.TotalSeconds * _time.TimestampFrequency);
    }

    public void Poll()
    {
        if (!IsRunning)
        {
            return;
        }

        Lobby?.Poll();
        _lan?.Poll();
        var now = _time.GetTimestamp();
        if (now >= _nextRefresh)
        {
            Refresh();
        }

        for (var i = _lanSessions.Count - 1; i >= 0; i--)
        {
            if (_time.GetElapsedTime(_lanSessions[i].LastSeen, now) > Settings.LanSessionLifetime)
            {
                _lanSessions.RemoveAt(i);
                _dirty = true;
            }
        }

        if (_dirty)
        {
            Announce();
        }
    }

    private void OnLobbyList(List<SessionInfo> sessions)
    {
        _lobbySessions = sessions;
        _dirty = true;
    }

    private void OnLobbyLost()
    {
        // The lobby's entries cannot be trusted once it is gone; LAN answers keep coming on their own.
        if (_lobbySessions.Count > 0)
        {
            _lobbySessions = new List<SessionInfo>();
            _dirty = true;
        }
    }

    private void OnLanSession(SessionInfo info, IPEndPoint from)
    {
        if (!info.IsVisible)
        {
            return;
        }

        if (info.HasUnspecifiedAddress)
        {
            var address = from.Address.IsIPv4MappedToIPv6 ? from.Address.MapToIPv4() : from.Address;
            info.Address = address.ToString();
        }

        var now = _time.GetTimestamp();
        foreach (var entry in _lanSessions)
        {
            if (entry.Info.SessionId == info.SessionId)
            {
                entry.LastSeen = now;
                if (!entry.Info.ContentEquals(info))
                {
                    entry.Info = info;
                    _dirty = true;
                }

                return;
            }
        }

        _lanSessions.Add(new LanEntry(info, now));
        _dirty = true;
    }

    private void Announce()
    {
        _dirty = false;
        var merged = new List<SessionInfo>(_lobbySessions.Count + _lanSessions.Count);
        var ids = new HashSet<ulong>();
        foreach (var info in _lobbySessions)
        {
            if (ids.Add(info.SessionId))
            {
                merged.Add(info);
            }
        }

        foreach (var entry in _lanSessions)
        {
            if (ids.Add(entry.Info.SessionId))
            {
                merged.Add(entry.Info);
            }
        }

        if (_announced && SameList(merged, _sessions))
        {
            return;
        }

        _announced = true;
        _sessions = merged;
        SessionListUpdated?.Invoke(merged);
    }

    private static bool SameList(List<SessionInfo> a, List<SessionInfo> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].ContentEquals(b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private sealed class LanEntry(SessionInfo info, long lastSeen)
    {
        public SessionInfo Info { get; set; } = info;

        public long LastSeen { get; set; } = lastSeen;
    }
}
