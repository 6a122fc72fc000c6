/*
 * Runs the built lobby program as a child process, talks to it with a real client and ends it with
 * SIGTERM. StartLobby launches it on a port the system picks and gathers its output lines in a
 * queue shared with the test. RunAgainst finds the port in those lines, registers and lists a
 * session, then signals the process and checks its exit code and last words. The outer test adds
 * the gathered output to a failed assertion and kills a process that is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

/// <summary>The standalone lobby as it is deployed: its own process, stopped by the service manager's SIGTERM.</summary>
public sealed partial class LobbyProcessTests
{
    private const int Sigterm = 15;
    /// <summary>
    /// Applies separately to the wait for the listening line and to the wait for the exit after the
    /// signal.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    [Fact]
    public void TheLobbyProgramAnswersAClientAndExitsCleanlyOnSigterm()
    {
        // SIGTERM through libc needs a Unix system; elsewhere the test returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        // The output handlers add lines on other threads while the test reads them, hence a
        // concurrent queue.
        var lines = new ConcurrentQueue<string>();
        using var lobby = StartLobby(lines);
        try
        {
            RunAgainst(lobby, lines);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            // What the lobby itself said is what names the cause when this fails on a busy machine.
            var exit = lobby.HasExited ? "exited with " + lobby.ExitCode : "still running";
            throw new Xunit.Sdk.XunitException(e.Message + "\nThe lobby process (" + exit + ") wrote:\n" + string.Join("\n", lines));
        }
        finally
        {
            // Reached with a live process only when a step failed before the exit; without the
            // kill the child would outlive the test run.
            if (!lobby.HasExited)
            {
                lobby.Kill(entireProcessTree: true);
                lobby.WaitForExit();
            }
        }
    }

    private static void RunAgainst(Process lobby, ConcurrentQueue<string> lines)
    {
        var port = 0;
        // The lambda writes the found port into the local above. The message is built after
        // WaitFor returns, so it shows the lines that came in during the wait.
        Assert.True(WaitFor(() => TryFindPort(lines, out port)), "the lobby said where it listens: " + string.Join(" | ", lines));

        // The key must equal the one StartLobby passes on the command line. Embedding is off so
        // that the client cannot run a lobby of its own and hide a dead process.
        using var host = new LobbyClient(new LobbyClientSettings { Port = port, ConnectionKey = "process-key", EmbedIfLocal = false, BindAddress = IPAddress.Loopback });
        host.Start();
        Assert.True(Pump.Until(() => host.IsConnected, host.Poll), "connected to the lobby process");
        LobbyRegisterStatus? answer = null;
        List<SessionInfo>? listed = null;
        // Both handlers are attached before anything is sent, so no answer can slip by.
        host.RegisterAnswered += (_, status) => answer = status;
        host.SessionListReceived += list => listed = list;
        host.Register(new SessionInfo { SessionId = 5, Name = "from-a-process", MaxPlayers = 4 });
        Assert.True(Pump.Until(() => answer is not null, host.Poll), "the registration was answered");
        // Asked for only after the registration was answered, so the list has to contain the
        // session.
        host.RequestList();
        Assert.True(Pump.Until(() => listed is not null, host.Poll), "the list was answered");
        Assert.Equal(LobbyRegisterStatus.Accepted, answer);
        Assert.Equal("from-a-process", Assert.Single(listed!).Name);

        // kill returns 0 when the signal was sent; it says nothing yet about the process stopping.
        Assert.Equal(0, Kill(lobby.Id, Sigterm));
        Assert.True(lobby.WaitForExit(Limit), "the lobby stopped after SIGTERM");
        // The overload with a limit can return before the redirected output is fully read. This
        // one waits for the end of both streams, without which the last line could be missing from
        // the queue below.
        lobby.WaitForExit();
        Assert.Equal(0, lobby.ExitCode);
        Assert.Contains("[LobbyProgram]: Lobby stopped", lines);
    }

    private static Process StartLobby(ConcurrentQueue<string> lines)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quorvel.Lobby.dll");
        Assert.True(File.Exists(dll), dll + " is built beside the tests");
        // Prefers the dotnet host named by the environment, so the child uses the same one as the
        // test run; an unset or empty variable falls back to dotnet on the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // Port 0 avoids clashes with other tests; the real number is known only from the program's
        // listening line.
        foreach (var a in new[] { dll, "--bind", "127.0.0.1", "--port", "0", "--key", "process-key" })
        {
            info.ArgumentList.Add(a);
        }

        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream and is not output.
            if (e.Data is not null)
            {
                lines.Enqueue(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lines.Enqueue(e.Data);
            }
        };
        Assert.True(process.Start());
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static bool TryFindPort(ConcurrentQueue<string> lines, out int port)
    {
        // Enumerating the queue works on a snapshot, so lines may arrive meanwhile; the next try
        // sees them.
        foreach (var line in lines)
        {
            var m = ListeningLine().Match(line);
            if (m.Success)
            {
                port = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                return true;
            }
        }

        port = 0;
        return false;
    }

    /// <summary>
    /// Tests the condition before the clock, so one that already holds succeeds at once; otherwise
    /// it retries every 10 ms until the limit has passed.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start) > Limit)
            {
                return false;
            }

            Thread.Sleep(10);
        }

        return true;
    }

    [GeneratedRegex(@"^\[LobbyProgram\]: Lobby listening on 127\.0\.0\.1:(\d+)$")]
    private static partial Regex ListeningLine();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
