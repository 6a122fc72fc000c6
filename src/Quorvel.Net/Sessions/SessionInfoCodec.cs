/*
 * Turns a session into bytes and back under one set of rules. TryWrite runs Validate first and
 * then writes the fields in a fixed order; TryRead takes them in that same order and checks them
 * again, since the bytes come from another machine. Fits, ReadText and IsAddress hold the text
 * rules for the two directions. A change to the field order or to a field's size has to be made in
 * TryWrite, TryRead and the size sum in Validate together, with a new Version.
 */
using System.Text;
using Quorvel.Net.Protocol;

namespace Quorvel.Net.Sessions;

/// <summary>
/// Binary form of a <see cref="SessionInfo"/> shared by the lobby and LAN discovery, in the encoding of the
/// session protocol (<see cref="NetWriter"/>, <see cref="NetReader"/>). Everything is capped by
/// <see cref="SessionLimits"/>; reading never throws and refuses anything out of range.
/// </summary>
public static class SessionInfoCodec
{
    /// <summary>Format version: 2 since text is written as the session protocol writes it (a 32-bit length, padded).</summary>
    public const byte Version = 2;

    private const byte FlagOpen = 1;
    private const byte FlagVisible = 2;
    /// <summary>
    /// Mask of the defined bits; TryRead refuses a flags byte with any other bit set, so 4 fails
    /// while 0 to 3 pass.
    /// </summary>
    private const byte KnownFlags = FlagOpen | FlagVisible;

    /// <summary>Checks that <paramref name="info"/> can be sent: caps, ranges and an IP literal (or nothing) as address.</summary>
    public static bool Validate(SessionInfo info, out string error)
    {
        // An empty error means success at the final return, so each failing branch must set a
        // non-empty message. The first rule broken is the one reported.
        error = string.Empty;
        if (info.SessionId == 0)
        {
            error = "session id is 0";
        }
        else if (!Fits(info.Name, SessionLimits.MaxNameBytes, out _))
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
        else if (!Fits(info.Region, SessionLimits.MaxRegionBytes, out _))
        {
            error = $"region is longer than {SessionLimits.MaxRegionBytes} bytes or holds control characters";
        }
        else if (info.Properties.Count > SessionLimits.MaxProperties)
        {
            error = $"more than {SessionLimits.MaxProperties} properties";
        }
        else
        {
            // Version, id, players, maximum, flags, port and property count, then the three texts.
            var size = 1 + 8 + 2 + 2 + 1 + 2 + 1
                + TextSize(ByteCount(info.Name)) + TextSize(ByteCount(info.Address)) + TextSize(ByteCount(info.Region));
            // The size is summed because the single caps do not bound the total: 16 properties
            // with 32-byte names and 128-byte strings take 16 * (4 + 32 + 1 + 4 + 128) = 2704
            // bytes, well over the 1024 allowed.
            foreach (var (key, value) in info.Properties)
            {
                // An empty name is refused here because TryRead refuses it too; the session's own
                // name may be empty.
                if (key.Length == 0 || !Fits(key, SessionLimits.MaxPropertyNameBytes, out var keyBytes))
                {
                    error = $"property name '{key}' is empty, longer than {SessionLimits.MaxPropertyNameBytes} bytes or holds control characters";
                    return false;
                }

                // The extra byte is the type tag that TryWrite puts between name and value.
                size += TextSize(keyBytes) + 1;
                if (value.IsString)
                {
                    if (!Fits(value.StringValue, SessionLimits.MaxPropertyStringBytes, out var valueBytes))
                    {
                        error = $"property '{key}' is longer than {SessionLimits.MaxPropertyStringBytes} bytes or holds control characters";
                        return false;
                    }

                    size += TextSize(valueBytes);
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

    /// <summary>Whether a listing can carry <paramref name="region"/>: within its byte cap and free of control characters.</summary>
    public static bool IsListableRegion(string? region) => region is not null && Fits(region, SessionLimits.MaxRegionBytes, out _);

    /// <summary>Appends <paramref name="info"/> to <paramref name="writer"/> when it passes <see cref="Validate"/>; writes nothing otherwise.</summary>
    public static bool TryWrite(NetWriter writer, SessionInfo info, out string error)
    {
        // Validation comes before the first write, so a refused session leaves no partial record
        // in a writer that may already hold other data.
        ArgumentNullException.ThrowIfNull(writer);
        if (!Validate(info, out error))
        {
            return false;
        }

        writer.WriteByte(Version);
        writer.WriteUInt64(info.SessionId);
        writer.WriteString(info.Name, SessionLimits.MaxNameBytes);
        // The narrowing casts here and below lose nothing, because Validate has limited the counts
        // and port to 0..65535 and the properties to 16.
        writer.WriteUInt16((ushort)info.PlayerCount);
        writer.WriteUInt16((ushort)info.MaxPlayers);
        // An open but hidden session gives 1, a visible but closed one 2, and both together 3.
        writer.WriteByte((byte)((info.IsOpen ? FlagOpen : 0) | (info.IsVisible ? FlagVisible : 0)));
        writer.WriteString(info.Address, SessionLimits.MaxAddressBytes);
        writer.WriteUInt16((ushort)info.Port);
        writer.WriteString(info.Region, SessionLimits.MaxRegionBytes);
        writer.WriteByte((byte)info.Properties.Count);
        foreach (var (key, value) in info.Properties)
        {
            writer.WriteString(key, SessionLimits.MaxPropertyNameBytes);
            // The tag goes before the value because the reader needs it to choose between a text
            // and a 32-bit integer.
            writer.WriteByte((byte)value.Type);
            if (value.IsString)
            {
                writer.WriteString(value.StringValue, SessionLimits.MaxPropertyStringBytes);
            }
            else
            {
                writer.WriteInt32(value.IntValue);
            }
        }

        return true;
    }

    /// <summary>Reads one session from the start of <paramref name="data"/>.</summary>
    /// <param name="consumed">Bytes the session took, so that callers can check what follows.</param>
    public static bool TryRead(ReadOnlySpan<byte> data, out SessionInfo info, out int consumed)
    {
        var reader = new NetReader(data);
        var ok = TryRead(ref reader, out info);
        // Position is reported only on success; after a failure it would point somewhere inside a
        // refused record.
        consumed = ok ? reader.Position : 0;
        return ok;
    }

    /// <summary>
    /// Reads from the reader's current position, so a session can sit inside a larger message. Use
    /// info only when the result is true: a failure among the properties leaves it partly filled.
    /// </summary>
    internal static bool TryRead(ref NetReader reader, out SessionInfo info)
    {
        info = new SessionInfo();
        // Kept because the size cap at the end applies to this session alone, not to what the
        // reader consumed before it.
        var start = reader.Position;
        var version = reader.ReadByte();
        var id = reader.ReadUInt64();
        var name = ReadText(ref reader, SessionLimits.MaxNameBytes);
        var players = reader.ReadUInt16();
        var maxPlayers = reader.ReadUInt16();
        var flags = reader.ReadByte();
        var address = ReadText(ref reader, SessionLimits.MaxAddressBytes);
        var port = reader.ReadUInt16();
        var region = ReadText(ref reader, SessionLimits.MaxRegionBytes);
        var propertyCount = reader.ReadByte();
        // The header is read straight through and judged once here, as a failed read shows up in
        // reader.Failed. Nothing is copied into info before this test passes.
        if (reader.Failed || version != Version || id == 0 || (flags & ~KnownFlags) != 0 || !IsAddress(address)
            || propertyCount > SessionLimits.MaxProperties)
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
            var key = ReadText(ref reader, SessionLimits.MaxPropertyNameBytes);
            var type = reader.ReadByte();
            // Checked before the type is looked at, so a truncated record is not taken for one
            // with a valid tag.
            if (reader.Failed || key.Length == 0)
            {
                return false;
            }

            SessionProperty value;
            if (type == (byte)SessionPropertyType.Int)
            {
                value = SessionProperty.FromInt(reader.ReadInt32());
            }
            else if (type == (byte)SessionPropertyType.String)
            {
                value = SessionProperty.FromString(ReadText(ref reader, SessionLimits.MaxPropertyStringBytes));
            }
            else
            {
                return false;
            }

            // TryAdd returns false for a repeated name, which refuses the whole session rather
            // than letting one value win. Testing Failed first keeps a value that could not be
            // read out of the dictionary.
            if (reader.Failed || !info.Properties.TryAdd(key, value))
            {
                return false;
            }
        }

        return reader.Position - start <= SessionLimits.MaxEncodedBytes;
    }

    /// <summary>Text under its cap that holds no control characters; anything else fails the reader.</summary>
    private static string ReadText(ref NetReader reader, int maxBytes)
    {
        // The cap counts bytes, not characters.
        var text = reader.ReadString(maxBytes);
        if (HasControlCharacters(text))
        {
            // Failing the reader lets the caller's next Failed check catch bad text, so no
            // separate result is needed.
            reader.Fail();
            return string.Empty;
        }

        return text;
    }

    private static bool Fits(string text, int maxBytes, out int byteCount)
    {
        // Measured in UTF-8 bytes, as the caps are: "é" is one character but counts as 2.
        byteCount = ByteCount(text);
        return byteCount <= maxBytes && !HasControlCharacters(text);
    }

    private static bool HasControlCharacters(string text)
    {
        foreach (var c in text)
        {
            // Covers tabs and line breaks as well as the C1 range U+007F to U+009F.
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Encoded size of a text: a 4-byte length, then the bytes padded to a multiple of four. A
    /// 5-byte text takes 4 + 8 = 12, an empty one 4.
    /// </summary>
    private static int TextSize(int byteCount) => 4 + NetReader.Pad4(byteCount);

    /// <summary>
    /// Empty is allowed because the receiving side then fills in the sender's address.
    /// </summary>
    private static bool IsAddress(string address) => address.Length == 0 || IpLiteral.IsLiteral(address);

    private static int ByteCount(string text) => Encoding.UTF8.GetByteCount(text);
}
