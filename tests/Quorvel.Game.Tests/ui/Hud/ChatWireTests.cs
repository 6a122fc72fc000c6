/*
 * Drives the chat request from raw bytes to the host's chat, without the game's own client code on
 * the sending side. The constructor starts a host, connects a raw client and gives both a room
 * player; each test then sends payloads and steps the session until the host has reacted.
 * Delivered text is read from the host's chat, refusals from the count kept by the host's
 * ChatRelay, and lost connections from the client. The client has to be polled on each step, which
 * the private Step helper does.
 */
using System.Text;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Tests.Fixtures;
using Quorvel.TestSupport;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>
/// The chat request as bytes on the wire, sent by a hand-driven client to a real host: the message's UTF-8
/// byte count, the bytes, padding to four, the channel. Payloads that break the format cost the sender its
/// connection; payloads that break the rules (length, channel, cooldown) are refused and logged.
/// </summary>
public sealed class ChatWireTests : IDisposable
{
    private const string SendMessage = "Quorvel.UI.GUIChatting.RPC_SendMessage";

    private readonly PlayerContent _content = new();
    private readonly LoopbackSession _session = new();
    private readonly LoopbackSession.Peer _host;
    private readonly RawClient _raw = new();
    private readonly GUIChatting _hostChat;

    public ChatWireTests()
    {
        // The host must be running first, because the client connects to its LocalPort.
        _host = _session.StartHost();
        _raw.Connect(_host.Runner.LocalPort);
        // Joining takes several exchanges: the client has to learn its own player reference and
        // the host has to list that same player as active. Polling inside the condition lets the
        // client take its part while the session steps.
        Assert.True(_session.StepUntil(() =>
        {
            _raw.Poll();
            return !_raw.Player.IsNone && _host.Runner.ActivePlayers.Contains(_raw.Player);
        }));
        ChatPeers.RoomPlayer(_host, _host.Runner.LocalPlayer, Team.Northern, "Hal");
        // The name and team matter later: accepted lines start with "[Raw]: ", and with the sender
        // in Southern, Northern is the other team's channel.
        ChatPeers.RoomPlayer(_host, _raw.Player, Team.Southern, "Raw");
        _session.Step(5);
        _hostChat = ChatPeers.Chat(_host);
    }

    public void Dispose()
    {
        // Torn down in the reverse of the order in which the fields were created, the client
        // before the session it is connected to.
        _raw.Dispose();
        _session.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData("hi", new byte[] { 2, 0, 0, 0, (byte)'h', (byte)'i', 0, 0, 0, 0, 0, 0 })]
    [InlineData("gg wp", new byte[] { 5, 0, 0, 0, (byte)'g', (byte)'g', (byte)' ', (byte)'w', (byte)'p', 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("héllo", new byte[] { 6, 0, 0, 0, (byte)'h', 0xC3, 0xA9, (byte)'l', (byte)'l', (byte)'o', 0, 0, 0, 0, 0, 0 })]
    [InlineData("日本", new byte[] { 6, 0, 0, 0, 0xE6, 0x97, 0xA5, 0xE6, 0x9C, 0xAC, 0, 0, 0, 0, 0, 0 })]
    [InlineData("ok🙂", new byte[] { 6, 0, 0, 0, (byte)'o', (byte)'k', 0xF0, 0x9F, 0x99, 0x82, 0, 0, 0, 0, 0, 0 })]
    public void AMessageInTheWireFormatReachesTheChatFromItsConnection(string text, byte[] payload)
    {
        // Holds the Payload helper to bytes written out by hand, so the other tests can build
        // their requests with it. The count is of bytes, not characters: "日本" is two characters
        // but counts 6.
        Assert.Equal(payload, Payload(Encoding.UTF8.GetBytes(text), Team.Neutral));

        _raw.SendStaticRpc(SendMessage, payload);

        Assert.True(Step(() => ChatPeers.Lines(_hostChat).Count == 1));
        Assert.Equal("[Raw]: " + text, ChatPeers.Lines(_hostChat)[0]);
        Assert.False(_raw.Disconnected);
    }

    /// <summary>
    /// Each entry breaks the format in one way. The over-long one really carries all the bytes it
    /// announces, so the cap is what it breaks, while the one past the end announces 40 and brings
    /// 8. In the UTF-8 entry, 0xC3 opens a two-byte sequence that 0x28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "a negative length", Bytes(BitConverter.GetBytes(-4), new byte[4], Channel(Team.Neutral)) },
        { "a length over the cap", Bytes(BitConverter.GetBytes(GUIChatting.MAX_MESSAGE_BYTES + 4), new byte[GUIChatting.MAX_MESSAGE_BYTES + 4], Channel(Team.Neutral)) },
        { "a length past the end", Bytes(BitConverter.GetBytes(40), new byte[8]) },
        { "bytes that are no UTF-8", Bytes(BitConverter.GetBytes(2), new byte[] { 0xC3, 0x28, 0, 0 }, Channel(Team.Neutral)) },
        { "no channel", Bytes(BitConverter.GetBytes(2), new byte[] { (byte)'h', (byte)'i', 0, 0 }) },
        { "bytes after the channel", Bytes(Payload("hi"u8.ToArray(), Team.Neutral), new byte[] { 9 }) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedRequestCostsItsSenderTheConnectionAndIsLoggedWithTheSender(string why, byte[] payload)
    {
        using var log = Log.Capture();

        _raw.SendStaticRpc(SendMessage, payload);

        Assert.True(Step(() => _raw.Disconnected), why);
        Assert.Contains(log.Lines, l => l.Contains("dropping " + _raw.Player, StringComparison.Ordinal));
        Assert.Empty(ChatPeers.Lines(_hostChat));
        // One bad sender must not take the host down with it.
        Assert.True(_host.Runner.IsRunning);
    }

    /// <summary>
    /// All of these are well formed, so they get past the decoding and are turned down by the
    /// rules; the connection therefore has to survive.
    /// </summary>
    public static TheoryData<string, byte[]> AgainstTheRules => new()
    {
        { "65 characters", Payload(Encoding.UTF8.GetBytes(new string('x', 65)), Team.Neutral) },
        { "the other team's channel", Payload("spy"u8.ToArray(), Team.Northern) },
        { "a channel that is no team", Payload("odd"u8.ToArray(), (Team)7) },
        { "an empty message", Payload(Array.Empty<byte>(), Team.Neutral) },
    };

    [Theory]
    [MemberData(nameof(AgainstTheRules))]
    public void ARequestAgainstTheRulesIsRefusedAndLoggedAndTheSenderStays(string why, byte[] payload)
    {
        using var log = Log.Capture();

        _raw.SendStaticRpc(SendMessage, payload);

        Assert.True(Step(() => ChatRelay.For(_host.Runner).Refused == 1), why);
        Assert.Contains(log.Lines, l => l.Contains("message from " + _raw.Player + " refused", StringComparison.Ordinal));
        Assert.Empty(ChatPeers.Lines(_hostChat));
        Assert.False(_raw.Disconnected);
    }

    [Fact]
    public void TheAuthorityHoldsTheSenderToTheCooldownWhateverItsClientCounts()
    {
        // Sent back to back with no step between them, so the six requests fall inside the
        // cooldown as the host measures it.
        for (var i = 0; i < 6; i++)
        {
            _raw.SendStaticRpc(SendMessage, Payload(Encoding.UTF8.GetBytes("spam " + i), Team.Southern));
        }

        Assert.True(Step(() => ChatRelay.For(_host.Runner).Refused >= 3));
        // The condition is never met, so this runs 20 more frames; a fourth refusal arriving late
        // would then break the exact count below.
        Step(() => false, 20);
        Assert.Equal(3, ChatRelay.For(_host.Runner).Refused);
        Assert.False(_raw.Disconnected);
    }

    private static byte[] Payload(byte[] text, Team channel)
    {
        // Rounds the length field plus the text up to a multiple of four. For "hi", (4 + 2 + 3) /
        // 4 * 4 gives 8, so the channel starts at byte 8 and the payload is 12 bytes. An empty
        // text gives 4, with the channel right after the length.
        var padded = (4 + text.Length + 3) / 4 * 4;
        var bytes = new byte[padded + 4];
        BitConverter.GetBytes(text.Length).CopyTo(bytes, 0);
        text.CopyTo(bytes, 4);
        Channel(channel).CopyTo(bytes, padded);
        return bytes;
    }

    private static byte[] Channel(Team team) => BitConverter.GetBytes((int)team);

    private static byte[] Bytes(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private bool Step(Func<bool> condition, int frames = 600) => _session.StepUntil(() =>
    {
        _raw.Poll();
        return condition();
    }, frames);
}
