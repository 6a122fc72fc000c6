/*
 * Runs the lobby program inside the test process, without a child process or signals. One test
 * starts it on its own thread, uses it through a client and ends it by cancelling the token;
 * another checks the exit code for a taken port. The last feeds command lines to
 * LobbyProgramOptions.Parse and compares the resulting options.
 */
using System.Net;
using System.Net.Sockets;
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

public class LobbyProgramTests
{
    [Fact]
    public void ProgramStartsAndAnswersUntilCancelled()
    {
        using var stop = new CancellationTokenSource();
        // Carries the port from the program's thread to the test once the service listens; nobody
        // can connect before that.
        var started = new TaskCompletionSource<int>();
        // Neither 0 nor 1, so a Run that never returned cannot pass for a finished one.
        var exitCode = -1;
        // Run blocks until the token is cancelled, so it needs a thread of its own.
        var thread = new Thread(() => exitCode = LobbyProgram.Run(["--bind", "127.0.0.1", "--port", "0", "--key", "test-key"], stop.Token, s => started.SetResult(s.Port)));
        thread.Start();
        Assert.True(started.Task.Wait(TimeSpan.FromSeconds(15)));

        using var host = new LobbyClient(new LobbyClientSettings { Port = started.Task.Result, ConnectionKey = "test-key", EmbedIfLocal = false, BindAddress = IPAddress.Loopback });
        host.Start();
        Assert.True(Pump.Until(() => host.IsConnected, host.Poll));
        List<SessionInfo>? listed = null;
        host.SessionListReceived += list => listed = list;
        LobbyRegisterStatus? answer = null;
        host.RegisterAnswered += (_, status) => answer = status;
        host.Register(new SessionInfo { SessionId = 77, Name = "standalone", MaxPlayers = 2 });
        Assert.True(Pump.Until(() => answer is not null, host.Poll));
        host.RequestList();
        Assert.True(Pump.Until(() => listed is not null, host.Poll));

        stop.Cancel();
        // The join comes before exitCode is read, because the program's thread writes it as its
        // last act.
        Assert.True(thread.Join(TimeSpan.FromSeconds(15)));
        Assert.Equal(0, exitCode);
        Assert.Equal(LobbyRegisterStatus.Accepted, answer);
        Assert.Equal("standalone", Assert.Single(listed!).Name);
    }

    [Fact]
    public void ProgramFailsWithExitCodeOneWhenThePortIsTaken()
    {
        // Stays bound until the test ends, so the port is surely in use while Run tries it. It is
        // a UDP socket because the lobby listens on UDP.
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.LocalEndPoint!).Port;

        var exitCode = LobbyProgram.Run(["--bind", "127.0.0.1", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)], CancellationToken.None);

        Assert.Equal(1, exitCode);
    }

    /// <summary>
    /// A bad value costs only its own option. In the second row port 70000 is out of range,
    /// localhost is no address, a timeout of 0 is too small and x is no number, so each gets its
    /// default. The third row adds an unknown switch and a final switch without a value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "4000", "--bind", "127.0.0.1", "--key", "k", "--session-timeout", "9", "--max-sessions-per-peer", "2" }, 4000, "127.0.0.1", "k", 9, 2)]
    [InlineData(new[] { "--port", "70000", "--bind", "localhost", "--session-timeout", "0", "--max-sessions-per-peer", "x" }, 27780, "0.0.0.0", SessionDefaults.LobbyConnectionKey, 5, 4)]
    [InlineData(new[] { "--port", "-1", "--bind", "::1", "--key", "", "--unknown", "--session-timeout" }, 27780, "0.0.0.0", SessionDefaults.LobbyConnectionKey, 5, 4)]
    [InlineData(new string[0], 27780, "0.0.0.0", SessionDefaults.LobbyConnectionKey, 5, 4)]
    public void CommandLineFallsBackToDefaultsForBadValues(string[] args, int port, string bind, string key, int timeoutSeconds, int perPeer)
    {
        var options = LobbyProgramOptions.Parse(args);

        Assert.Equal(port, options.Port);
        Assert.Equal(IPAddress.Parse(bind), options.BindAddress);
        Assert.Equal(key, options.Service.ConnectionKey);
        Assert.Equal(TimeSpan.FromSeconds(timeoutSeconds), options.Service.SessionTimeout);
        Assert.Equal(perPeer, options.Service.MaxSessionsPerPeer);
        Assert.False(options.ShowHelp);
    }
}
