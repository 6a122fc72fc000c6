using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvel.Net;

/// <summary>
/// A player of a session as one 32-bit number: 0 is no player, the player id is the number minus one.
/// Humans hold numbers 1 to <see cref="MaxHumanPlayers"/>; bots hold numbers from <see cref="FirstBotRaw"/>
/// upward and have no connection.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public readonly struct PlayerRef : IEquatable<PlayerRef>
{
    /// <summary>Number of references reserved for human players (ids 0 to 899).</summary>
    public const int MaxHumanPlayers = 900;

    /// <summary>Player id of the first bot.</summary>
    public const int FirstBotPlayerId = MaxHumanPlayers;

    /// <summary>Raw number of the first bot reference.</summary>
    public const int FirstBotRaw = FirstBotPlayerId + 1;

    private readonly int _raw;

    private PlayerRef(int raw) => _raw = raw;

    public static PlayerRef None => default;

    /// <summary>The 32-bit number itself (0 for none).</summary>
    public int RawEncoded => _raw;

    /// <summary>The player id: the number minus one (-1 for none).</summary>
    public int PlayerId => _raw - 1;

    public bool IsNone => _raw == 0;

    /// <summary>True for references 1 to 900.</summary>
    public bool IsRealPlayer => _raw >= 1 && _raw <= MaxHumanPlayers;

    /// <summary>True for references from 901 on: players without a connection.</summary>
    public bool IsBot => _raw >= FirstBotRaw;

    public static PlayerRef FromEncoded(int raw) => new(raw < 0 ? 0 : raw);

    public static PlayerRef FromIndex(int playerId) => new(playerId < 0 ? 0 : playerId + 1);

    public bool Equals(PlayerRef other) => _raw == other._raw;

    public override bool Equals(object? obj) => obj is PlayerRef other && Equals(other);

    public override int GetHashCode() => _raw;

    public static bool operator ==(PlayerRef a, PlayerRef b) => a._raw == b._raw;

    public static bool operator !=(PlayerRef a, PlayerRef b) => a._raw != b._raw;

    public override string ToString() => _raw == 0 ? "[Player:None]" : "[Player:" + PlayerId.ToString(CultureInfo.InvariantCulture) + "]";
}
