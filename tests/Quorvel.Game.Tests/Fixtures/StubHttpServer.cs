/*
 * Serves canned HTTP answers over a raw TCP listener, so tests can check what a client sent. The
 * constructor starts listening and runs an accept loop in the background, which hands each
 * connection to its own Serve task. Serve parses one request, queues it, then answers and closes
 * the connection, or holds it open when Silent is set. The cancellation source is shared by the
 * loop and the Serve tasks, and Dispose cancels it to end their waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 and a free port: records every request and answers each with the
/// configured status and body (or not at all, to let a client time out).
/// </summary>
public sealed class StubHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; the real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections are served in parallel, so requests may be queued from several threads at once.
    /// </summary>
    private readonly ConcurrentQueue<Request> _requests = new();
    private readonly Task _acceptLoop;

    public StubHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseAddress => "http://127.0.0.1:" + Port + "/";

    /// <summary>
    /// Status and Body are read when an answer is built, so a change applies to later answers
    /// without a restart.
    /// </summary>
    public int Status { get; set; } = 200;

    public string Body { get; set; } = "ok";

    /// <summary>Reads requests but never answers them.</summary>
    public bool Silent { get; set; }

    /// <summary>
    /// A snapshot: requests that arrive later do not appear in a list already taken.
    /// </summary>
    public IReadOnlyList<Request> Requests => _requests.ToArray();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            // The wait is capped at five seconds, so a stuck loop cannot hang the test run.
            _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Not awaited, so a connection held open by Silent does not keep the next client from
            // being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request is null)
                {
                    return;
                }

                // Queued before the answer is written, so a client that has its response will find
                // its request in Requests.
                _requests.Enqueue(request);
                if (Silent)
                {
                    // Ends only by cancellation, which throws into the catch below and closes the
                    // client.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                // Content-Length counts bytes, not characters: a body of "é" has length 2, so it
                // is encoded first.
                var body = Encoding.UTF8.GetBytes(Body);
                var head = "HTTP/1.1 " + Status + " Stub\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
            }
        }
    }

    private async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        var headerEnd = -1;
        while (headerEnd < 0)
        {
            var read = await stream.ReadAsync(chunk, _stop.Token);
            if (read == 0)
            {
                // The client closed before the blank line that ends the headers, so nothing is
                // recorded or answered.
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
            // The whole buffer is searched after each read, because the four-byte terminator may
            // be split between two chunks.
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
        }

        var lines = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        var parts = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            // Only the first colon splits the line, so "X-Time: 10:30" keeps "10:30" as its value;
            // a line without a name before the colon is skipped.
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        // Without a Content-Length header the body is taken as empty.
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var bodyStart = headerEnd + 4;
        // Part of the body may have arrived with the headers. With headerEnd 40 and length 5, the
        // body starts at 44 and reading goes on until 49 bytes are held.
        while (buffer.Count - bodyStart < length)
        {
            var read = await stream.ReadAsync(chunk, _stop.Token);
            if (read == 0)
            {
                break;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        // If the client closed early, the shorter body that did arrive is kept; bytes beyond the
        // stated length are ignored.
        var body = Encoding.UTF8.GetString(buffer.GetRange(bodyStart, Math.Min(length, buffer.Count - bodyStart)).ToArray());
        return new Request(parts[0], parts.Length > 1 ? parts[1] : string.Empty, headers, body);
    }

    /// <summary>
    /// Gives the first position of the needle, or -1; a haystack shorter than the needle never
    /// enters the loop.
    /// </summary>
    private static int IndexOf(List<byte> haystack, byte[] needle)
    {
        for (var i = 0; i <= haystack.Count - needle.Length; i++)
        {
            var match = true;
            for (var j = 0; j < needle.Length && match; j++)
            {
                match = haystack[i + j] == needle[j];
            }

            if (match)
            {
                return i;
            }
        }

        return -1;
    }

    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);
}
