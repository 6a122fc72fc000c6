/*
 * Checks the cookie exchange that ConnectChallenge runs before a connection is accepted. A server
 * writes a reply holding a cookie tied to the sender's end point and the current time window, and
 * the client reads it back with the nonce of its own request. The injected clock delegate lets the
 * tests fix or move the window without waiting. CookieFor makes that round trip for the cookie
 * tests, while the remaining tests check the message layouts and sizes directly.
 */
using System.Net;
using Quorvel.Net.Transport;

namespace Quorvel.Net.Tests.Transport;

public sealed class ConnectChallengeTests
{
    /// <summary>
    /// Shared by the tests, so one that needs a different nonce must clone this array first.
    /// </summary>
    private static readonly byte[] s_nonce = { 1, 2, 3, 4, 5, 6, 7, 8 };
    private static readonly IPEndPoint s_client = new(IPAddress.Parse("127.0.0.1"), 40000);

    [Fact]
    public void ACookieIsGoodForItsSenderInItsWindowAndTheNextOnly()
    {
        // The lambda captures this variable, so each increment moves the challenge's clock: a
        // cookie made in window 100 passes in 100 and 101 and fails in 102.
        long window = 100;
        var challenge = new ConnectChallenge(() => window);
        var cookie = CookieFor(challenge, s_client);

        Assert.True(challenge.IsValid(s_client, cookie));
        window++;
        Assert.True(challenge.IsValid(s_client, cookie), "the next window still takes it");
        window++;
        Assert.False(challenge.IsValid(s_client, cookie), "two windows on it has expired");
    }

    /// <summary>
    /// The first two rows change just the port or just the address, so a cookie bound to only one
    /// of them would fail a row.
    /// </summary>
    public static TheoryData<string, IPEndPoint> OtherSenders() => new()
    {
        { "another port", new IPEndPoint(IPAddress.Parse("127.0.0.1"), 40001) },
        { "another address", new IPEndPoint(IPAddress.Parse("127.0.0.2"), 40000) },
        { "another family", new IPEndPoint(IPAddress.Parse("::1"), 40000) },
    };

    [Theory]
    [MemberData(nameof(OtherSenders))]
    public void ACookieIsWorthNothingFromAnotherSender(string name, IPEndPoint other)
    {
        var challenge = new ConnectChallenge(() => 7);
        Assert.False(challenge.IsValid(other, CookieFor(challenge, s_client)), name);
    }

    [Fact]
    public void EachServerHasItsOwnKeySoNoCookieCanBeWorkedOutOrCarriedOver()
    {
        // Both clocks return 7 and the sender is the same, which leaves the key as the only reason
        // for the second server to say no.
        var one = new ConnectChallenge(() => 7);
        var two = new ConnectChallenge(() => 7);
        var cookie = CookieFor(one, s_client);

        Assert.False(two.IsValid(s_client, cookie));
        Assert.False(one.IsValid(s_client, new byte[ConnectChallenge.CookieBytes]));
        // Dropping the first byte makes the cookie too short, which must give false and not an
        // exception.
        Assert.False(one.IsValid(s_client, cookie.AsSpan(1)));
    }

    [Fact]
    public void NoAnswerIsLargerThanTheRequestItAnswers()
    {
        // The sender address of a UDP request can be forged, so a larger answer would multiply the
        // traffic sent to whoever owns that address.
        Assert.True(ConnectChallenge.CookieReplyBytes <= ConnectChallenge.RequestBytes);
        Assert.True(ConnectChallenge.RefusalBytes <= ConnectChallenge.RequestBytes);
    }

    [Fact]
    public void AClientTakesOnlyTheAnswerToItsOwnRequest()
    {
        var challenge = new ConnectChallenge(() => 7);
        var reply = new byte[ConnectChallenge.CookieReplyBytes];
        challenge.WriteCookieReply(s_client, s_nonce, reply);

        Assert.True(ConnectChallenge.TryReadAnswer(reply, s_nonce, out var kind, out var version, out var cookie, out _));
        Assert.Equal(ConnectChallenge.KindCookie, kind);
        Assert.Equal(NetworkProjectConfig.ProtocolVersion, version);
        Assert.True(challenge.IsValid(s_client, cookie));

        var otherNonce = (byte[])s_nonce.Clone();
        // One flipped bit, 1 to 0 in the first byte, is enough to make the answer foreign.
        otherNonce[0] ^= 1;
        Assert.False(ConnectChallenge.TryReadAnswer(reply, otherNonce, out _, out _, out _, out _), "a forged or stale answer is ignored");

        var refusal = new byte[ConnectChallenge.RefusalBytes];
        ConnectChallenge.WriteRefusal(s_nonce, (byte)ShutdownReason.IncompatibleConfiguration, refusal);
        Assert.True(ConnectChallenge.TryReadAnswer(refusal, s_nonce, out kind, out _, out _, out var reason));
        Assert.Equal(ConnectChallenge.KindRefusal, kind);
        Assert.Equal((byte)ShutdownReason.IncompatibleConfiguration, reason);
    }

    [Fact]
    public void ARequestCarriesTheSendersProtocolVersion()
    {
        var request = new byte[ConnectChallenge.RequestBytes];
        ConnectChallenge.WriteRequest(request, s_nonce);

        Assert.True(ConnectChallenge.TryReadRequest(request, out var version, out var nonce));
        Assert.Equal(NetworkProjectConfig.ProtocolVersion, version);
        Assert.Equal(s_nonce, nonce.ToArray());
        // The slice is one byte short and also starts one byte late.
        Assert.False(ConnectChallenge.TryReadRequest(request.AsSpan(1), out _, out _), "a short request is no request");
    }

    private static byte[] CookieFor(ConnectChallenge challenge, IPEndPoint sender)
    {
        var reply = new byte[ConnectChallenge.CookieReplyBytes];
        challenge.WriteCookieReply(sender, s_nonce, reply);
        Assert.True(ConnectChallenge.TryReadAnswer(reply, s_nonce, out _, out _, out var cookie, out _));
        return cookie.ToArray();
    }
}
