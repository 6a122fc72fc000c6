using Quorvel.Net.Protocol;
using Quorvel.Net.Sessions;

namespace Quorvel.Net;

/// <summary>The session as the directory lists it, its properties, and the session list of a runner in the lobby.</summary>
public sealed partial class NetworkRunner
{
    private const int MaxSessionProperties = 64;
    private const int MaxSessionPropertyBytes = 512;

    private readonly ulong _sessionId = (ulong)Random.Shared.NextInt64(1, long.MaxValue);
    private bool _isOpen = true;
    private bool _isVisible = true;
    private bool _sessionDirty;
    private long _lobbyVersion = -1;
    private bool _inLobby;

    /// <summary>
    /// Whether the session takes new players. Closing it at run time (state authority) refuses every join from
    /// then on, connections still waiting for their join included, and marks the listing closed; players already
    /// in stay. The listing is published again on the next frame.
    /// </summary>
    public bool IsSessionOpen
    {
        get => _isOpen;
        set
        {
            if (!IsServer)
            {
                s_log.Warning("IsSessionOpen ignored: only the state authority opens or closes the session");
                return;
            }

            if (_isOpen != value)
            {
                _isOpen = value;
                _sessionDirty = true;
                s_log.Info("session '" + SessionName + "' " + (value ? "opened" : "closed") + " to new players");
            }
        }
    }

    /// <summary>Whether the session is listed at all (state authority); a hidden session can still be joined by address.</summary>
    public bool IsSessionVisible
    {
        get => _isVisible;
        set
        {
            if (!IsServer)
            {
                s_log.Warning("IsSessionVisible ignored: only the state authority shows or hides the session");
                return;
            }

            if (_isVisible != value)
            {
                _isVisible = value;
                _sessionDirty = true;
            }
        }
    }

    /// <summary>Replaces or adds session properties and republishes the listing (state authority).</summary>
    public void UpdateSessionProperties(IReadOnlyDictionary<string, SessionProperty> properties)
    {
        if (!IsServer)
        {
            s_log.Warning("session properties ignored: only the state authority sets them");
            return;
        }

        foreach (var kv in properties)
        {
            SessionProperties[kv.Key] = kv.Value;
        }

        _sessionDirty = true;
        _server!.BroadcastSessionProperties();
    }

    private int _listedServerSlots;

    private SessionInfo BuildSessionInfo()
    {
        var count = _players.Count;
        var info = new SessionInfo
        {
            SessionId = _sessionId,
            Name = SessionName,
            PlayerCount = count + _listedServerSlots,
            MaxPlayers = MaxPlayers + _listedServerSlots,
            IsOpen = _isOpen && count < MaxPlayers,
            IsVisible = _isVisible,
            // Left empty so that a listing side fills in the address the announcement came from.
            Address = string.Empty,
            Port = LocalPort,
            Region = SessionRegion,
        };
        foreach (var kv in SessionProperties)
        {
            info.Properties[kv.Key] = kv.Value;
        }

        return info;
    }

    private void PublishSession()
    {
        if (!IsServer || GameMode == GameMode.Single || _directory is null)
        {
            return;
        }

        try
        {
            _directory.Publish(BuildSessionInfo());
        }
        catch (Exception e)
        {
            s_log.Warning("could not publish the session: " + e.Message);
        }

        _sessionDirty = false;
    }

    private void PollSessionList()
    {
        if (_directory is null)
        {
            return;
        }

        var v = _directory.Version;
        if (v == _lobbyVersion)
        {
            return;
        }

        _lobbyVersion = v;
        var list = new List<SessionInfo>();
        try
        {
            _directory.GetSessions(list);
        }
        catch (Exception e)
        {
            s_log.Warning("session list failed: " + e.Message);
            return;
        }

        list.RemoveAll(s => !s.IsVisible);
        InvokeCallbacks((c, r) => c.OnSessionListUpdated(r, list));
    }

    /// <summary>
    /// The session-properties message: the server writes it for every client, a client reads it into its copy.
    /// Properties that would take the message past what a client accepts are left out (and logged).
    /// </summary>
    private void WriteSessionProperties(NetWriter w)
    {
        w.Reset();
        w.WriteByte((byte)MessageType.SessionProperties);

        // The count fits one varint byte (it is below 128); it is patched once the properties that fit are known.
        var countAt = w.Length;
        w.WriteByte(0);
        var written = 0;
        var left = 0;
        foreach (var kv in SessionProperties)
        {
            var before = w.Length;
            if (written < MaxSessionProperties)
            {
                w.WriteString(kv.Key, MaxSessionPropertyBytes);
                w.WriteBool(kv.Value.IsString);
                if (kv.Value.IsString)
                {
                    w.WriteString(kv.Value.StringValue, MaxSessionPropertyBytes);
                }
                else
                {
                    w.WriteInt32(kv.Value.IntValue);
                }

                if (w.Length <= _config.MaxServerMessageBytes)
                {
                    written++;
                    continue;
                }

                w.Truncate(before);
            }

            left++;
        }

        w.Buffer[countAt] = (byte)written;
        if (left > 0)
        {
            s_log.Warning(left + " session properties do not fit the session-properties message; clients do not get them");
        }
    }

    private void ReadSessionProperties(ref NetReader r)
    {
        var count = r.ReadCount(MaxSessionProperties);
        var properties = new Dictionary<string, SessionProperty>(StringComparer.Ordinal);
        for (var i = 0; i < count && !r.Failed; i++)
        {
            var key = r.ReadString(MaxSessionPropertyBytes);
            properties[key] = r.ReadBool() ? SessionProperty.FromString(r.ReadString(MaxSessionPropertyBytes)) : SessionProperty.FromInt(r.ReadInt32());
        }

        if (!r.Failed)
        {
            SessionProperties = properties;
        }
    }
}
