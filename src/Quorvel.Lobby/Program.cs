/*
 * Runs the lobby until Ctrl+C or SIGTERM cancels one shared token, and returns the result of
 * LobbyProgram.Run as the exit code.
 */
using System.Runtime.InteropServices;
using Quorvel.Net.Sessions;

namespace Quorvel.Lobby;

public static class Program
{
    public static int Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps the runtime from ending the process before Run can react to the token.
            e.Cancel = true;
            stop.Cancel();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });
        return LobbyProgram.Run(args, stop.Token);
    }
}
