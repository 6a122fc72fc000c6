using Quorvel.Engine;
using Quorvel.Net.Protocol;
using Quorvel.Net.Sessions;

namespace Quorvel.Net;

/// <summary>
/// The session as the directory lists it (its name, region, properties, whether it is open and shown), the
/// session-properties message that carries the properties to clients, and the session list of a runner in the
/// lobby.
/// </summary>
internal sealed class SessionListing
{
    private const int MaxSessionProperties = 64;
    private const int MaxSessionPropertyBytes = 512;

    private static readonly Logger s_log = Log.For<NetworkRunner>();

    private readonly RunnerCore _core;
    private readonly ulong _sessionId = (ulong)Random.Shared.NextInt64(1, long.MaxValue);
    private long _lobbyVersion = -1;

    public SessionListing(RunnerCore core) => _core = core;

    public INetworkSessionDirectory? Directory { get; set; }

    public string Name { get; set; } = string.Empty;

    public string Region { get; set; } = string.Empty;

    public Dictionary<string, SessionProperty> Properties { get; set; } = new();

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    /// <summary>Something listed changed: the state authority publishes again on its next frame.</summary>
    public bool IsDirty { get; set; }

    public bool InLobby { get; private set; }

    /// <summary>Slots of a dedicated server that the listing counts as taken and as room (0 to 8).</summary>
    public int ListedServerSlots { get; set; }

    public void JoinLobby()
    {
        InLobby = true;
        _lobbyVersion = -1;
    }

    public void SetOpen(bool value)
    {
        if (IsOpen != value)
        {
            IsOpen = value;
            IsDirty = true;
            s_log.Info("session '" + Name + "' " + (value ? "opened" : "closed") + " to new players");
        }
    }

    public void SetVisible(bool value)
    {
        if (IsVisible != value)
        {
            IsVisible = value;
            IsDirty = true;
        }
    }

    public void UpdateProperties(IReadOnlyDictionary<string, SessionProperty> properties)
    {
        foreach (var kv in properties)
        {
            Properties[kv.Key] = kv.Value;
        }

        IsDirty = true;
    }

    public SessionInfo BuildInfo()
    {
        var count = _core.Players.Count;
        var maxPlayers = _core.MaxPlayers;
        var info = new SessionInfo
        {
            SessionId = _sessionId,
            Name = Name,
            PlayerCount = count + ListedServerSlots,
            MaxPlayers = maxPlayers + ListedServerSlots,
            IsOpen = IsOpen && count < maxPlayers,
            IsVisible = IsVisible,
            // Left empty so that a listing side fills in the address the announcement came from.
            Address = string.Empty,
            Port = _core.Transport?.LocalPort ?? 0,
            Region = Region,
        };
        foreach (var kv in Properties)
        {
            info.Properties[kv.Key] = kv.Value;
        }

        return info;
    }

    public void Publish()
    {
        if (Directory is null)
        {
            return;
        }

        try
        {
            Directory.Publish(BuildInfo());
        }
        catch (Exception e)
        {
            s_log.Warning("could not publish the session: " + e.Message);
        }

        IsDirty = false;
    }

    public void Unpublish()
    {
        if (Directory is not null && !string.IsNullOrEmpty(Name))
        {
            Directory.Unpublish(Name);
        }
    }

    public void PollSessionList()
    {
        if (Directory is null)
        {
            return;
        }

        var v = Directory.Version;
        if (v == _lobbyVersion)
        {
            return;
        }

        _lobbyVersion = v;
        var list = new List<SessionInfo>();
        try
        {
            Directory.GetSessions(list);
        }
        catch (Exception e)
        {
            s_log.Warning("session list failed: " + e.Message);
            return;
        }

        list.RemoveAll(s => !s.IsVisible);
        _core.Callbacks.Invoke((c, r) => c.OnSessionListUpdated(r, list));
    }

    /// <summary>The region as the listing can carry it; anything else is logged and left out, never failing the start.</summary>
    public static string ListedRegion(string? region)
    {
        if (string.IsNullOrEmpty(region))
        {
            return string.Empty;
        }

        if (!SessionInfoCodec.IsListableRegion(region))
        {
            s_log.Warning("region '" + Sanitized(region) + "' cannot be listed (at most " + SessionLimits.MaxRegionBytes + " bytes, no control characters); the session is listed without one");
            return string.Empty;
        }

        return region;
    }

    /// <summary>The text with its control characters shown as '?', capped, for a log line.</summary>
    private static string Sanitized(string text)
    {
        var shown = text.Length > 40 ? text[..40] + "..." : text;
        return string.Create(shown.Length, shown, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
    }

    /// <summary>
    /// The session-properties message: the server writes it for every client, a client reads it into its copy.
    /// Properties that would take the message past what a client accepts are left out (and logged).
    /// </summary>
    public void WriteProperties(NetWriter w)
    {
        w.Reset();
        w.WriteByte((byte)MessageType.SessionProperties);

        // The count fits one varint byte (it is below 128); it is patched once the properties that fit are known.
        var countAt = w.Length;
        w.WriteByte(0);
        var written = 0;
        var left = 0;
        foreach (var kv in Properties)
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

                if (w.Length <= _core.Config.MaxServerMessageBytes)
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

    public void ReadProperties(ref NetReader r)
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
            Properties = properties;
        }
    }
}
