using Quorvel.Engine;

namespace Quorvel.Net.Sessions;

/// <summary>The standalone lobby: parses the command line, runs a <see cref="LobbyService"/> until cancelled.</summary>
public static class LobbyProgram
{
    private static readonly Logger s_log = Log.For(nameof(LobbyProgram));

    /// <param name="started">Called once the lobby listens, with the service (for its bound port).</param>
    /// <returns>The process exit code: 0 after a normal stop, 1 when the lobby could not start.</returns>
    public static int Run(string[] args, CancellationToken cancellation, Action<LobbyService>? started = null)
    {
        var options = LobbyProgramOptions.Parse(args);
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(LobbyProgramOptions.Usage);
            return 0;
        }

        using var service = new LobbyService(options.Service);
        if (!service.Start(options.BindAddress, options.Port))
        {
            s_log.Error($"Cannot listen on {options.BindAddress}:{options.Port}");
            return 1;
        }

        s_log.Info($"Lobby listening on {options.BindAddress}:{service.Port}");
        started?.Invoke(service);
        while (!cancellation.IsCancellationRequested)
        {
            service.Poll();
            cancellation.WaitHandle.WaitOne(10);
        }

        service.Stop();
        s_log.Info("Lobby stopped");
        return 0;
    }
}
