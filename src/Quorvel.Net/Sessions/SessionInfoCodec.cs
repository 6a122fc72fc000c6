using LiteNetLib.Utils;

namespace Quorvel.Net.Sessions;

/// <summary>
/// Binary form of a <see cref="SessionInfo"/> shared by the lobby and LAN discovery. Everything is capped by
/// <see cref="SessionLimits"/>; reading never throws and refuses anything out of range.
/// </summary>
public static class SessionInfoCodec
{
    public const byte Version = 1;

    private const byte FlagOpen = 1;
    private const byte FlagVisible = 2;
    private const byte KnownFlags = FlagOpen | FlagVisible;

    /// <summary>Checks that <paramref name="info"/> can be sent: caps, ranges and an IP literal (or nothing) as address.</summary>
    public static bool Validate(SessionInfo info, out string error)
    {
        error = string.Empty;
        if (info.SessionId == 0)
        {
            error = "session id is 0";
        }
        else if (!WireWriter.Fits(info.Name, SessionLimits.MaxNameBytes, out _))
        {
            error = $"name is longer than {SessionLimits.MaxNameBytes} bytes or holds control characters";
        }
        else if (info.PlayerCount is < 0 or > SessionLimits.MaxPlayers || info.MaxPlayers is < 0 or > SessionLimits.MaxPlayers)
        {
            error = $"player counts must lie in 0..{SessionLimits.MaxPlayers}";
        }
        else if (!IsAddress(info.Address))
        {
            error = "address must be empty or an IP literal";
        }
        else if (info.Port is < 0 or > ushort.MaxValue)
        {
            error = "port must lie in 0..65535";
        }
        else if (!WireWriter.Fits(info.Region, SessionLimits.MaxRegionBytes, out _))
        {
            error = $"region is longer than {SessionLimits.MaxRegionBytes} bytes or holds control characters";
        }
        else if (info.Properties.Count > SessionLimits.MaxProperties)
        {
            error = $"more than {SessionLimits.MaxProperties} properties";
        }
        else
        {
            var size = 1 + 8 + 1 + 2 + 2 + 1 + 2 + 1 + 1
                + ByteCount(info.Name) + ByteCount(info.Address) + ByteCount(info.Region);
            foreach (var (key, value) in info.Properties)
            {
                if (key.Length == 0 || !WireWriter.Fits(key, SessionLimits.MaxPropertyNameBytes, out var keyBytes))
                {
                    error = $"property name '{key}' is empty, longer than {SessionLimits.MaxPropertyNameBytes} bytes or holds control characters";
                    return false;
                }

                size += 1 + keyBytes + 1;
                if (value.IsString)
                {
                    if (!WireWriter.Fits(value.StringValue, SessionLimits.MaxPropertyStringBytes, out var valueBytes))
                    {
                        error = $"property '{key}' is longer than {SessionLimits.MaxPropertyStringBytes} bytes or holds control characters";
                        return false;
                    }

                    size += 1 + valueBytes;
                }
                else
                {
                    size += 4;
                }
            }

            if (size > SessionLimits.MaxEncodedBytes)
            {
                error = $"encoded session takes {size} bytes, more than {SessionLimits.MaxEncodedBytes}";
            }
        }

        return error.Length == 0;
    }

    /// <summary>Appends <paramref name="info"/> to <paramref name="writer"/> when it passes <see cref="Validate"/>.</summary>
    public static bool TryWrite(NetDataWriter writer, SessionInfo info, out string error)
    {
        if (!Validate(info, out error))
        {
            return false;
        }

        writer.Put(Version);
        WireWriter.WriteUInt64(writer, info.SessionId);
        WireWriter.WriteString(writer, info.Name);
        WireWriter.WriteUInt16(writer, (ushort)info.PlayerCount);
        WireWriter.WriteUInt16(writer, (ushort)info.MaxPlayers);
        writer.Put((byte)((info.IsOpen ? FlagOpen : 0) | (info.IsVisible ? FlagVisible : 0)));
        WireWriter.WriteString(writer, info.Address);
        WireWriter.WriteUInt16(writer, (ushort)info.Port);
        WireWriter.WriteString(writer, info.Region);
        writer.Put((byte)info.Properties.Count);
        foreach (var (key, value) in info.Properties)
        {
            WireWriter.WriteString(writer, key);
            writer.Put((byte)value.Type);
            if (value.IsString)
            {
                WireWriter.WriteString(writer, value.StringValue);
            }
            else
            {
                WireWriter.WriteInt32(writer, value.IntValue);
            }
        }

        return true;
    }

    /// <summary>Reads one session from the start of <paramref name="data"/>.</summary>
    /// <param name="consumed">Bytes the session took, so that callers can check what follows.</param>
    public static bool TryRead(ReadOnlySpan<byte> data, out SessionInfo info, out int consumed)
    {
        var reader = new WireReader(data);
        var ok = TryRead(ref reader, out info);
        consumed = ok ? reader.Position : 0;
        return ok;
    }

    internal static bool TryRead(ref WireReader reader, out SessionInfo info)
    {
        info = new SessionInfo();
        var start = reader.Position;
        if (!reader.TryReadByte(out var version) || version != Version
            || !reader.TryReadUInt64(out var id) || id == 0
            || !reader.TryReadString(SessionLimits.MaxNameBytes, out var name)
            || !reader.TryReadUInt16(out var players)
            || !reader.TryReadUInt16(out var maxPlayers)
            || !reader.TryReadByte(out var flags) || (flags & ~KnownFlags) != 0
            || !reader.TryReadString(SessionLimits.MaxAddressBytes, out var address) || !IsAddress(address)
            || !reader.TryReadUInt16(out var port)
            || !reader.TryReadString(SessionLimits.MaxRegionBytes, out var region)
            || !reader.TryReadByte(out var propertyCount) || propertyCount > SessionLimits.MaxProperties)
        {
            return false;
        }

        info.SessionId = id;
        info.Name = name;
        info.PlayerCount = players;
        info.MaxPlayers = maxPlayers;
        info.IsOpen = (flags & FlagOpen) != 0;
        info.IsVisible = (flags & FlagVisible) != 0;
        info.Address = address;
        info.Port = port;
        info.Region = region;
        for (var i = 0; i < propertyCount; i++)
        {
            if (!reader.TryReadString(SessionLimits.MaxPropertyNameBytes, out var key) || key.Length == 0
                || !reader.TryReadByte(out var type))
            {
                return false;
            }

            SessionProperty value;
            if (type == (byte)SessionPropertyType.Int && reader.TryReadInt32(out var number))
            {
                value = SessionProperty.FromInt(number);
            }
            else if (type == (byte)SessionPropertyType.String && reader.TryReadString(SessionLimits.MaxPropertyStringBytes, out var text))
            {
                value = SessionProperty.FromString(text);
            }
            else
            {
                return false;
            }

            if (!info.Properties.TryAdd(key, value))
            {
                return false;
            }
        }

        return reader.Position - start <= SessionLimits.MaxEncodedBytes;
    }

    private static bool IsAddress(string address) => address.Length == 0 || IpLiteral.IsLiteral(address);

    private static int ByteCount(string text) => System.Text.Encoding.UTF8.GetByteCount(text);
}
