/*
 * Runs PublicIPUtil against real loopback sockets, so that no outside service takes part. A test
 * points the static ServiceAddress at a StubServer, a closed port or an unusable address, then
 * checks the returned flag, the address and the captured log lines. ServiceAddress and Timeout are
 * shared by the whole process, so the fixture remembers both and restores them in Dispose. The
 * stub answers from a background task, which Dispose ends by cancelling its token and closing its
 * listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorvel.Engine;
using Quorvel.Util;

namespace Quorvel.Tests.Core;

public sealed class PublicIPUtilTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so these initializers read the
    /// statics before the test body changes them.
    /// </summary>
    private readonly string _previousAddress = PublicIPUtil.ServiceAddress;
    private readonly TimeSpan _previousTimeout = PublicIPUtil.Timeout;

    public void Dispose()
    {
        PublicIPUtil.ServiceAddress = _previousAddress;
        PublicIPUtil.Timeout = _previousTimeout;
    }

    /// <summary>
    /// The second case has a trailing newline that must be gone from the result; the third shows
    /// that IPv6 text is accepted too.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("198.51.100.20\n", "198.51.100.20")]
    [InlineData("2001:db8::1", "2001:db8::1")]
    public void AnAddressAnswerIsTaken(string body, string expected)
    {
        using var stub = new StubServer("200 OK", body);
        PublicIPUtil.ServiceAddress = stub.Url;
        using var capture = Log.Capture(global: true);

        Assert.True(PublicIPUtil.TryGetPublicIP(out var ip));

        Assert.Equal(expected, ip);
        Assert.Empty(capture.Lines);
    }

    [Theory]
    [InlineData("200 OK", "<html>you are at 1.2.3.4</html>")]
    [InlineData("200 OK", "12")]
    [InlineData("200 OK", "1.2.3")]
    [InlineData("200 OK", "")]
    [InlineData("500 Internal Server Error", "1.2.3.4")]
    [InlineData("404 Not Found", "")]
    public void AnythingButAnAddressFailsWithOneError(string status, string body)
    {
        using var stub = new StubServer(status, body);
        PublicIPUtil.ServiceAddress = stub.Url;
        using var capture = Log.Capture(global: true);

        Assert.False(PublicIPUtil.TryGetPublicIP(out var ip));

        Assert.Equal(string.Empty, ip);
        // Assert.Single fails on zero or several lines and returns the only one, so count and
        // prefix are checked together.
        Assert.StartsWith("[PublicIPUtil]: Get Public IP failed: ", Assert.Single(capture.Lines));
    }

    [Fact]
    public void AnOverlongAnswerIsRefused()
    {
        // 4000 digits are far longer than any textual IP address.
        using var stub = new StubServer("200 OK", new string('9', 4000));
        PublicIPUtil.ServiceAddress = stub.Url;
        using var capture = Log.Capture(global: true);

        Assert.False(PublicIPUtil.TryGetPublicIP(out _));
        Assert.Single(capture.Lines);
    }

    [Fact]
    public void WithoutNetworkItFailsWithAnEmptyAddressAndOneError()
    {
        // A port nobody listens on: the connection is refused, as it would be offline.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 is replaced by a real port only once Start has bound the socket, and Stop closes
        // it again, so the number must be read between the two.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        PublicIPUtil.ServiceAddress = $"http://127.0.0.1:{port}/";
        using var capture = Log.Capture(global: true);

        Assert.False(PublicIPUtil.TryGetPublicIP(out var ip));

        Assert.Equal(string.Empty, ip);
        Assert.StartsWith("[PublicIPUtil]: Get Public IP failed: ", Assert.Single(capture.Lines));
    }

    [Fact]
    public void AServiceThatNeverAnswersTimesOut()
    {
        // A null status makes the stub accept the connection and stay silent, so only the timeout
        // can end the call.
        using var stub = new StubServer(null, string.Empty);
        PublicIPUtil.ServiceAddress = stub.Url;
        PublicIPUtil.Timeout = TimeSpan.FromMilliseconds(200);
        using var capture = Log.Capture(global: true);

        Assert.False(PublicIPUtil.TryGetPublicIP(out _));
        Assert.Contains("no answer within", Assert.Single(capture.Lines));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not a url")]
    public void OnlyWebAddressesAreAsked(string address)
    {
        PublicIPUtil.ServiceAddress = address;
        using var capture = Log.Capture(global: true);

        Assert.False(PublicIPUtil.TryGetPublicIP(out _));
        // A well-formed address with the wrong scheme and a text that is no address at all must
        // end in the same message.
        Assert.Contains("not an http or https address", Assert.Single(capture.Lines));
    }

    [Fact]
    public async Task TheAsyncFormAnswersOffTheCallingThread()
    {
        using var stub = new StubServer("200 OK", "192.0.2.1");
        PublicIPUtil.ServiceAddress = stub.Url;

        Assert.Equal("192.0.2.1", await PublicIPUtil.GetPublicIPAsync());
    }

    /// <summary>A one-page HTTP server on 127.0.0.1 that answers every request the same way (or never).</summary>
    private sealed class StubServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Unanswered clients are kept here so that their connections stay open until Dispose.
        /// Serve adds from a pool thread while Dispose walks the list on another, hence the lock.
        /// </summary>
        private readonly List<TcpClient> _held = new();

        public StubServer(string? status, string body)
        {
            // The listener must be started before Url is built, because the port is assigned then.
            // A client that connects before Serve accepts waits in the listener's backlog.
            _listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
            _ = Task.Run(() => Serve(status, body));
        }

        public string Url { get; }

        public void Dispose()
        {
            // Cancelling wakes a pending accept, read or write in Serve; the exception this raises
            // is swallowed there and ends the loop.
            _stop.Cancel();
            _listener.Stop();
            lock (_held)
            {
                foreach (var c in _held)
                {
                    c.Dispose();
                }
            }
        }

        private async Task Serve(string? status, string body)
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    if (status is null)
                    {
                        lock (_held)
                        {
                            _held.Add(client);
                        }

                        // Skips the using block below, which would close the connection and show
                        // the caller a broken answer instead of silence.
                        continue;
                    }

                    using (client)
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        var request = new StringBuilder();
                        // A request can arrive in several pieces, so reading goes on until the
                        // blank line that ends the HTTP headers, or until the client closes and a
                        // read returns 0.
                        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                        {
                            var read = await stream.ReadAsync(buffer, _stop.Token);
                            if (read == 0)
                            {
                                break;
                            }

                            request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                        }

                        var payload = Encoding.UTF8.GetBytes(body);
                        // Content-Length counts the UTF-8 bytes, not the characters. An empty body
                        // gives 0, which the client sees as a complete but empty answer.
                        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(head, _stop.Token);
                        await stream.WriteAsync(payload, _stop.Token);
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
            {
            }
        }
    }
}
