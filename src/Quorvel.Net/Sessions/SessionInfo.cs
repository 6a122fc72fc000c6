using System.Net;

namespace Quorvel.Net.Sessions;

/// <summary>One listed session: what a browser shows and where to connect to play in it.</summary>
public sealed class SessionInfo
{
    /// <summary>
    /// Identity of the session across lobby and LAN answers, picked at random by the publisher; two listings with
    /// the same id are the same session.
    /// </summary>
    public ulong SessionId { get; set; }

    public string Name { get; set; } = string.Empty;

    public int PlayerCount { get; set; }

    public int MaxPlayers { get; set; }

    /// <summary>Whether the session accepts new players.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>Whether the session is listed at all.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Custom properties by name (ordinal).</summary>
    public Dictionary<string, SessionProperty> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// IP literal to connect to. Empty when the publisher leaves it to the listing side, which then fills in the
    /// address the announcement came from.
    /// </summary>
    public string Address { get; set; } = string.Empty;

    public int Port { get; set; }

    public string Region { get; set; } = string.Empty;

    public bool IsFull => PlayerCount >= MaxPlayers;

    /// <summary>Whether <see cref="Address"/> is empty or the unspecified address and so has to be filled in by the receiver.</summary>
    public bool HasUnspecifiedAddress =>
        Address.Length == 0 || (IPAddress.TryParse(Address, out var ip) && (ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any)));

    /// <summary>The endpoint to connect to, when <see cref="Address"/> holds an IP literal.</summary>
    public IPEndPoint? GetEndPoint() =>
        IpLiteral.TryParse(Address, out var ip) && Port is > 0 and <= ushort.MaxValue ? new IPEndPoint(ip, Port) : null;

    public SessionInfo Clone()
    {
        var copy = new SessionInfo
        {
            SessionId = SessionId,
            Name = Name,
            PlayerCount = PlayerCount,
            MaxPlayers = MaxPlayers,
            IsOpen = IsOpen,
            IsVisible = IsVisible,
            Address = Address,
            Port = Port,
            Region = Region,
        };
        foreach (var (key, value) in Properties)
        {
            copy.Properties.Add(key, value);
        }

        return copy;
    }

    /// <summary>Field-by-field comparison, properties included (their order aside).</summary>
    public bool ContentEquals(SessionInfo? other)
    {
        if (other is null)
        {
            return false;
        }

        if (SessionId != other.SessionId || PlayerCount != other.PlayerCount || MaxPlayers != other.MaxPlayers
            || IsOpen != other.IsOpen || IsVisible != other.IsVisible || Port != other.Port
            || !string.Equals(Name, other.Name, StringComparison.Ordinal)
            || !string.Equals(Address, other.Address, StringComparison.Ordinal)
            || !string.Equals(Region, other.Region, StringComparison.Ordinal)
            || Properties.Count != other.Properties.Count)
        {
            return false;
        }

        foreach (var (key, value) in Properties)
        {
            if (!other.Properties.TryGetValue(key, out var theirs) || theirs != value)
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => $"'{Name}' {PlayerCount}/{MaxPlayers} at {Address}:{Port}";
}
