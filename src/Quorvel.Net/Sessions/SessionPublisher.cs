using System.Security.Cryptography;
using Quorvel.Engine;

namespace Quorvel.Net.Sessions;

/// <summary>
/// Host side of the session list: keeps a session registered with the lobby (refreshing it so that it does not
/// expire) and answers LAN discovery with it. Work and events happen in <see cref="Poll"/>.
/// </summary>
/// <remarks>
/// A runner in host or server mode creates one at start, calls <see cref="Publish"/> with the session it opened,
/// <see cref="Update"/> whenever the player count, open or visible flags or properties change,
/// <see cref="Poll"/> once per frame, and <see cref="Dispose"/> at shutdown.
/// </remarks>
public sealed class SessionPublisher : IDisposable
{
    private static readonly Logger s_log = Log.For<SessionPublisher>();

    private readonly TimeProvider _time;
    private LanDiscoveryResponder? _lan;
    private SessionInfo? _current;
    private long _lastSent;
    private bool _dirty;

    public SessionPublisher(SessionPublisherSettings? settings = null, TimeProvider? time = null)
    {
        Settings = settings ?? new SessionPublisherSettings();
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The lobby's answer to the first registration of the session (and to any refusal later).</summary>
    public event Action<LobbyRegisterStatus>? LobbyAnswered;

    public SessionPublisherSettings Settings { get; }

    public bool IsPublished => _current is not null;

    /// <summary>A copy of the session as published (with its id and checked values); null when not published.</summary>
    public SessionInfo? Current => _current?.Clone();

    public LobbyClient? Lobby { get; private set; }

    /// <summary>The port LAN discovery is answered on; 0 while not answering.</summary>
    public int LanDiscoveryPort => _lan?.Port ?? 0;

    /// <summary>
    /// Starts announcing <paramref name="info"/> (copied). A missing <see cref="SessionInfo.SessionId"/> is picked
    /// at random. False, with a logged error, when the session cannot be sent (see <see cref="SessionInfoCodec.Validate"/>).
    /// </summary>
    public bool Publish(SessionInfo info)
    {
        if (IsPublished)
        {
            return Update(info);
        }

        var copy = info.Clone();
        if (copy.SessionId == 0)
        {
            copy.SessionId = NewSessionId();
        }

        if (!SessionInfoCodec.Validate(copy, out var error))
        {
            s_log.Error($"Cannot publish session {copy}: {error}");
            return false;
        }

        _current = copy;
        StartLobby();
        StartLan();
        _lan?.SetSession(copy);
        _dirty = true;
        s_log.Info($"Publishing session {copy}");
        return true;
    }

    /// <summary>Replaces the published values (the session id stays); sent at once when anything changed.</summary>
    public bool Update(SessionInfo info)
    {
        if (_current is null)
        {
            return Publish(info);
        }

        var copy = info.Clone();
        copy.SessionId = _current.SessionId;
        if (!SessionInfoCodec.Validate(copy, out var error))
        {
            s_log.Error($"Cannot update session {copy}: {error}");
            return false;
        }

        if (!copy.ContentEquals(_current))
        {
            _current = copy;
            _lan?.SetSession(copy);
            _dirty = true;
        }

        return true;
    }

    /// <summary>Withdraws the session from the lobby and stops answering discovery for it.</summary>
    public void Unpublish()
    {
        if (_current is null)
        {
            return;
        }

        Lobby?.Unregister(_current.SessionId);
        _lan?.SetSession(null);
        s_log.Info($"Unpublished session {_current}");
        _current = null;
    }

    public void Poll()
    {
        Lobby?.Poll();
        _lan?.Poll();
        if (_current is null || Lobby is not { IsConnected: true } lobby)
        {
            return;
        }

        var now = _time.GetTimestamp();
        if (_dirty || _time.GetElapsedTime(_lastSent, now) >= Settings.RefreshInterval)
        {
            if (lobby.Register(_current))
            {
                _lastSent = now;
                _dirty = false;
            }
        }
    }

    /// <summary>Stops everything; the lobby drops the session as soon as the connection closes.</summary>
    public void Dispose()
    {
        Unpublish();
        Lobby?.Stop();
        Lobby = null;
        _lan?.Stop();
        _lan = null;
    }

    private void StartLobby()
    {
        if (!Settings.UseLobby || Lobby is not null)
        {
            return;
        }

        var lobby = new LobbyClient(Settings.Lobby, _time);
        lobby.Connected += () => _dirty = true;
        lobby.RegisterAnswered += OnRegisterAnswered;
        if (lobby.Start())
        {
            Lobby = lobby;
        }
        else
        {
            s_log.Warning("Not registering with a lobby");
        }
    }

    private void StartLan()
    {
        if (!Settings.UseLan || _lan is not null)
        {
            return;
        }

        var lan = new LanDiscoveryResponder(_time);
        if (lan.Start(Settings.LanBindAddress, Settings.LanDiscoveryPort))
        {
            _lan = lan;
        }
        else
        {
            lan.Dispose();
            s_log.Warning($"Cannot listen for LAN discovery on {Settings.LanBindAddress}:{Settings.LanDiscoveryPort}; the session is not announced on the LAN");
        }
    }

    private void OnRegisterAnswered(ulong sessionId, LobbyRegisterStatus status)
    {
        if (_current is null || sessionId != _current.SessionId)
        {
            return;
        }

        if (status == LobbyRegisterStatus.Conflict)
        {
            // Someone else holds this id; take a fresh one rather than fight over it.
            s_log.Warning($"Session id of {_current} is taken in the lobby; picking another");
            _current.SessionId = NewSessionId();
            _lan?.SetSession(_current);
            _dirty = true;
        }
        else if (status != LobbyRegisterStatus.Accepted)
        {
            s_log.Warning($"The lobby refused session {_current}: {status}");
        }

        LobbyAnswered?.Invoke(status);
    }

    private static ulong NewSessionId()
    {
        ulong id;
        do
        {
            id = BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        }
        while (id == 0);

        return id;
    }
}
