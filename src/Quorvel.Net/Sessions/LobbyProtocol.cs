using LiteNetLib;
using Quorvel.Net.Protocol;

namespace Quorvel.Net.Sessions;

/// <summary>
/// Messages between lobby clients and the lobby service, in the session protocol's encoding. Each starts with a
/// type byte; the rest is fixed by the type and checked for exact length.
/// </summary>
internal static class LobbyProtocol
{
    // Client to lobby.
    public const byte Register = 1;     // session
    public const byte Unregister = 2;   // u64 session id
    public const byte ListRequest = 3;  // nothing

    // Lobby to client.
    public const byte RegisterResult = 10; // u64 session id, u8 status
    public const byte SessionList = 11;    // u8 chunk flags, u16 count, sessions

    public const byte ChunkFirst = 1;
    public const byte ChunkLast = 2;

    /// <summary>Largest message a client may send: a registration of the largest session.</summary>
    public const int MaxClientMessageBytes = 1 + SessionLimits.MaxEncodedBytes;

    /// <summary>Sessions of one list message are packed up to about this many bytes.</summary>
    public const int ListChunkBytes = 4096;

    /// <summary>Largest list message a client accepts; a chunk is at most one session over the packing size.</summary>
    public const int MaxListMessageBytes = 4 + ListChunkBytes + SessionLimits.MaxEncodedBytes;

    /// <summary>
    /// Reassembly cap handed to LiteNetLib on both sides: larger fragmented messages are dropped before they take
    /// memory, and everything the protocol sends fits well inside it.
    /// </summary>
    public const int MaxFragments = 16;

    /// <summary>Most sessions a client takes from one list.</summary>
    public const int MaxListedSessions = 4096;

    /// <summary>A LiteNetLib manager set up as both ends of the lobby protocol need it: IPv4 only, packets recycled, fragments capped.</summary>
    public static NetManager CreateManager(INetEventListener listener)
    {
        Transport.LiteNetLogBridge.Install();
        return new NetManager(listener)
        {
            IPv6Enabled = false,
            AutoRecycle = true,
            MaxFragmentsCount = MaxFragments,
        };
    }

    public static void WriteUnregister(NetWriter writer, ulong sessionId)
    {
        writer.Reset();
        writer.WriteByte(Unregister);
        writer.WriteUInt64(sessionId);
    }

    public static void WriteRegisterResult(NetWriter writer, ulong sessionId, LobbyRegisterStatus status)
    {
        writer.Reset();
        writer.WriteByte(RegisterResult);
        writer.WriteUInt64(sessionId);
        writer.WriteByte((byte)status);
    }
}
