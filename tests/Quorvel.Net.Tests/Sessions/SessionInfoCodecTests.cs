/*
 * Pins down the binary format of SessionInfoCodec from both sides: what TryWrite accepts must come
 * back unchanged from TryRead, and what breaks a limit must be refused in either direction. Encode
 * supplies the valid bytes that the reading tests then cut short, extend, patch at fixed offsets
 * or flip at random. Bad input is expected to give a false result, not an exception.
 */
using Quorvel.Net.Protocol;
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

public class SessionInfoCodecTests
{
    /// <summary>
    /// Mixes a multi-byte name, a negative number and an empty text, so that byte lengths, sign and
    /// zero-length values are all exercised.
    /// </summary>
    private static SessionInfo FullSession()
    {
        var info = new SessionInfo
        {
            SessionId = 0x0123456789ABCDEF,
            Name = "Frontière #2",
            PlayerCount = 7,
            MaxPlayers = 16,
            IsOpen = false,
            IsVisible = true,
            Address = "192.168.1.20",
            Port = 7777,
            Region = "eu",
        };
        info.Properties["name"] = "Frontière #2";
        info.Properties["map"] = "Valley";
        info.Properties["bots"] = 3;
        info.Properties["server_type"] = -1;
        info.Properties["empty"] = "";
        return info;
    }

    private static byte[] Encode(SessionInfo info)
    {
        var writer = new NetWriter();
        Assert.True(SessionInfoCodec.TryWrite(writer, info, out var error), error);
        return writer.Span.ToArray();
    }

    /// <summary>
    /// After the full session come the defaults with the smallest valid id, the upper ends of the
    /// numeric ranges, and texts filled to exactly their byte caps.
    /// </summary>
    public static TheoryData<SessionInfo> RoundTripCases() => new()
    {
        FullSession(),
        new SessionInfo { SessionId = 1 },
        new SessionInfo { SessionId = ulong.MaxValue, PlayerCount = SessionLimits.MaxPlayers, MaxPlayers = SessionLimits.MaxPlayers, Address = "::1", Port = 65535, IsVisible = false },
        new SessionInfo { SessionId = 5, Name = new string('n', SessionLimits.MaxNameBytes), Address = "2001:db8::7", Region = new string('r', SessionLimits.MaxRegionBytes) },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void RoundTripKeepsEveryField(SessionInfo info)
    {
        var bytes = Encode(info);

        Assert.True(SessionInfoCodec.TryRead(bytes, out var read, out var consumed));
        Assert.Equal(bytes.Length, consumed);
        Assert.True(info.ContentEquals(read));
        Assert.Equal(info.Properties.Keys, read.Properties.Keys);
    }

    [Fact]
    public void ReadReportsWhereTheSessionEndsSoFollowingBytesCanBeChecked()
    {
        var bytes = Encode(FullSession()).Concat(new byte[] { 9, 9 }).ToArray();

        Assert.True(SessionInfoCodec.TryRead(bytes, out _, out var consumed));
        // The two extra bytes are no error here: consumed stops before them, and the caller
        // decides whether leftovers are allowed.
        Assert.Equal(bytes.Length - 2, consumed);
    }

    /// <summary>
    /// Each entry spoils an otherwise valid session, so that a refusal points to one rule. Text
    /// caps count UTF-8 bytes, not characters: 'é' takes two, so if the cap were 64, 33 of them
    /// would make 66 bytes and be refused. An address must be a full IP literal; "127.1" is refused
    /// although IPAddress can parse it.
    /// </summary>
    public static TheoryData<string, Action<SessionInfo>> InvalidCases() => new()
    {
        { "id 0", s => s.SessionId = 0 },
        { "long name", s => s.Name = new string('x', SessionLimits.MaxNameBytes + 1) },
        { "long name in multi-byte text", s => s.Name = new string('é', SessionLimits.MaxNameBytes / 2 + 1) },
        { "control character", s => s.Name = "a\nb" },
        { "negative players", s => s.PlayerCount = -1 },
        { "too many players", s => s.MaxPlayers = SessionLimits.MaxPlayers + 1 },
        { "host name", s => s.Address = "localhost" },
        { "short IPv4 form", s => s.Address = "127.1" },
        { "single number", s => s.Address = "2130706433" },
        { "scoped IPv6", s => s.Address = "fe80::1%2" },
        { "address with port", s => s.Address = "10.0.0.1:7777" },
        { "port out of range", s => s.Port = 70000 },
        { "long region", s => s.Region = new string('r', SessionLimits.MaxRegionBytes + 1) },
        { "too many properties", s => { for (var i = 0; i <= SessionLimits.MaxProperties; i++) { s.Properties["p" + i] = i; } } },
        { "empty property name", s => s.Properties[""] = 1 },
        { "long property name", s => s.Properties[new string('k', SessionLimits.MaxPropertyNameBytes + 1)] = 1 },
        { "long property text", s => s.Properties["k"] = new string('v', SessionLimits.MaxPropertyStringBytes + 1) },
        { "whole session too big", s => { for (var i = 0; i < 9; i++) { s.Properties["key" + i] = new string('v', SessionLimits.MaxPropertyStringBytes); } } },
    };

    [Theory]
    [MemberData(nameof(InvalidCases))]
    public void SessionsOutsideTheLimitsAreRefusedOnWrite(string reason, Action<SessionInfo> spoil)
    {
        var info = new SessionInfo { SessionId = 9 };
        spoil(info);
        var writer = new NetWriter();

        Assert.False(SessionInfoCodec.TryWrite(writer, info, out var error), reason);
        Assert.NotEmpty(error);
        // A refused session must leave nothing behind in the writer, or part of it would end up in
        // the next message.
        Assert.Equal(0, writer.Length);
    }

    [Fact]
    public void EveryTruncationIsRejected()
    {
        var bytes = Encode(FullSession());

        // Runs from the empty span to one byte short of the whole, so a cut inside any field is
        // covered.
        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.False(SessionInfoCodec.TryRead(bytes.AsSpan(0, length), out _, out var consumed), $"prefix of {length} bytes");
            Assert.Equal(0, consumed);
        }
    }

    public static TheoryData<string, Func<byte[], byte[]>> CorruptionCases()
    {
        // Offsets in the encoding of a session with name "ab", address "1.2.3.4" and one int property "k"
        // (texts as a 32-bit length and their bytes padded to four).
        const int nameLength = 9, nameStart = 13, flags = 21, addressLength = 22, addressStart = 26, propertyCount = 40, propertyType = 49;
        return new TheoryData<string, Func<byte[], byte[]>>
        {
            { "unknown version", b => Set(b, 0, SessionInfoCodec.Version + 1) },
            { "name longer than the cap", b => Set(b, nameLength, SessionLimits.MaxNameBytes + 1) },
            { "unknown flag bit", b => Set(b, flags, 0x80) },
            { "address of a host name", b => Set(b, addressStart, (byte)'x') },
            { "address length past the cap", b => Set(b, addressLength, SessionLimits.MaxAddressBytes + 1) },
            { "invalid UTF-8", b => Set(b, nameStart + 1, 0xFF) },
            { "property count past the cap", b => Set(b, propertyCount, SessionLimits.MaxProperties + 1) },
            { "more properties than present", b => Set(b, propertyCount, 2) },
            { "unknown property type", b => Set(b, propertyType, 7) },
            { "duplicate property name", b => Set(b.Concat(b.AsSpan(propertyCount + 1).ToArray()).ToArray(), propertyCount, 2) },
        };

        // Patches one byte in place and returns the same array. The duplicate-name case first
        // appends a copy of everything after the count byte, which is the one property, and then
        // raises the count to 2.
        static byte[] Set(byte[] bytes, int index, int value)
        {
            bytes[index] = (byte)value;
            return bytes;
        }
    }

    [Theory]
    [MemberData(nameof(CorruptionCases))]
    public void CorruptedFieldsAreRejected(string reason, Func<byte[], byte[]> corrupt)
    {
        var info = new SessionInfo { SessionId = 3, Name = "ab", Address = "1.2.3.4" };
        info.Properties["k"] = 5;
        var bytes = Encode(info);
        // Proves that the bytes are readable before the damage, so the rejection below is due to
        // the patch.
        Assert.True(SessionInfoCodec.TryRead(bytes, out _, out _));

        Assert.False(SessionInfoCodec.TryRead(corrupt(bytes), out _, out _), reason);
    }

    [Fact]
    public void RandomAndMutatedBytesNeverThrowAndNeverYieldAnInvalidSession()
    {
        var random = new Random(1234);
        var valid = Encode(FullSession());
        for (var round = 0; round < 20000; round++)
        {
            byte[] bytes;
            // Even rounds use random bytes with the right version in front, as the reader would
            // otherwise stop at the first byte. Odd rounds flip one to three bits in a copy of
            // valid bytes, which gets deeper into the parser. The fixed seed makes a failure
            // repeatable.
            if (round % 2 == 0)
            {
                bytes = new byte[random.Next(1, 1200)];
                random.NextBytes(bytes);
                bytes[0] = SessionInfoCodec.Version;
            }
            else
            {
                bytes = (byte[])valid.Clone();
                for (var flips = random.Next(1, 4); flips > 0; flips--)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }
            }

            // Acceptance is allowed, since a flipped bit may just change a number; what counts is
            // that an accepted session passes Validate.
            if (SessionInfoCodec.TryRead(bytes, out var info, out var consumed))
            {
                Assert.InRange(consumed, 1, bytes.Length);
                Assert.True(SessionInfoCodec.Validate(info, out var error), error);
            }
        }
    }
}
