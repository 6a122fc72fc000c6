/*
 * Turns the standalone lobby's argument list into the bind address, port and service settings the
 * lobby starts with. Parse walks the list once, pairing each known switch with the argument after
 * it, and Integer range-checks the numeric ones. A problem is only logged, never thrown, so a
 * caller always gets a usable object. Text from the command line passes through Printable before
 * it is quoted in the log.
 */
using System.Globalization;
using System.Net;
using Quorvel.Engine;

namespace Quorvel.Net.Sessions;

/// <summary>Command line of the standalone lobby. Bad values are logged and replaced by their defaults.</summary>
public sealed class LobbyProgramOptions
{
    private static readonly Logger s_log = Log.For<LobbyProgramOptions>();

    public const string Usage =
        "Usage: Quorvel.Lobby [--port N] [--bind IPv4] [--key KEY] [--session-timeout SECONDS]\n" +
        "                     [--max-sessions-per-peer N] [--max-sessions N] [--max-peers N]";

    public IPAddress BindAddress { get; private set; } = IPAddress.Any;

    public int Port { get; private set; } = SessionDefaults.LobbyPort;

    /// <summary>
    /// Starts with the LobbyServiceSettings defaults, which Parse overwrites one by one. Message
    /// rate, list interval and registration logging have no switch here and keep those defaults.
    /// </summary>
    public LobbyServiceSettings Service { get; } = new();

    public bool ShowHelp { get; private set; }

    public static LobbyProgramOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LobbyProgramOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h" or "-?")
            {
                // Parsing goes on after a help switch, so later arguments are still checked and
                // logged; the caller looks at ShowHelp before it starts anything.
                options.ShowHelp = true;
                continue;
            }

            if (name is not ("--port" or "--bind" or "--key" or "--session-timeout" or "--max-sessions-per-peer" or "--max-sessions" or "--max-peers"))
            {
                // Only this one argument is skipped. A value behind an unknown switch is examined
                // next as a name of its own and gets its own warning.
                s_log.Warning($"Ignoring unknown argument '{Printable(name)}'");
                continue;
            }

            if (i + 1 >= args.Count)
            {
                s_log.Warning($"{name} needs a value; keeping the default");
                continue;
            }

            // Takes the next argument whatever it looks like and moves the loop past it: in
            // "--port --bind", the text "--bind" is the port's value and fails as a number.
            var value = args[++i];
            switch (name)
            {
                case "--port":
                    options.Port = Integer(name, value, 0, ushort.MaxValue, options.Port);
                    break;
                case "--bind":
                    // An IPv6 literal is refused as well, because the lobby's network manager runs
                    // with IPv6 disabled and LobbyService.Start accepts IPv4 only.
                    if (IpLiteral.TryParse(value, out var address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
                    {
                        options.BindAddress = address;
                    }
                    else
                    {
                        s_log.Warning($"--bind '{Printable(value)}' is not an IPv4 literal; binding to {options.BindAddress}");
                    }

                    break;
                case "--key":
                    if (value.Length is > 0 and <= 256)
                    {
                        options.Service.ConnectionKey = value;
                    }
                    else
                    {
                        // The rejected key itself is left out of the message, unlike other bad
                        // values.
                        s_log.Warning("--key must hold 1 to 256 characters; keeping the default key");
                    }

                    break;
                case "--session-timeout":
                    options.Service.SessionTimeout = TimeSpan.FromSeconds(Integer(name, value, 1, 600, (int)options.Service.SessionTimeout.TotalSeconds));
                    break;
                case "--max-sessions-per-peer":
                    options.Service.MaxSessionsPerPeer = Integer(name, value, 1, 256, options.Service.MaxSessionsPerPeer);
                    break;
                case "--max-sessions":
                    options.Service.MaxSessions = Integer(name, value, 1, 100_000, options.Service.MaxSessions);
                    break;
                case "--max-peers":
                    options.Service.MaxPeers = Integer(name, value, 1, 100_000, options.Service.MaxPeers);
                    break;
            }
        }

        return options;
    }

    /// <summary>
    /// The fallback is the option's current value, so "--port 5000 --port 70000" warns about the
    /// second and stays at 5000. Both bounds are inclusive, and text too large for an int fails to
    /// parse and ends up here too.
    /// </summary>
    private static int Integer(string name, string text, int min, int max, int fallback)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }

        s_log.Warning($"{name} '{Printable(text)}' is not a whole number in {min}..{max}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    // Arguments end up in the log; keep a hostile or mistyped one from breaking its lines.
    private static string Printable(string text)
    {
        // At most 67 characters remain: the first 64 and three dots.
        var cut = text.Length > 64 ? text[..64] + "..." : text;
        return string.Create(cut.Length, cut, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                // One character replaces one character, so the result exactly fills the span sized
                // from the cut text; a line break becomes '?'.
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
    }
}
