using System.Globalization;
using System.Net;
using Quorvel.Net.Sessions;
using Quorvel.Engine;
using Quorvel.Engine.App;

namespace Quorvel.Program;

/// <summary>What the command line asks of the program itself; game switches are read elsewhere.</summary>
public sealed class LaunchOptions
{
    public const string RenderShowcaseSwitch = "-renderShowcase";

    private static readonly Logger s_log = Log.For<LaunchOptions>();

    /// <summary>"-batchmode": run without a window or audio.</summary>
    public bool BatchMode { get; private init; }

    /// <summary>"-nographics": never touch the graphics device.</summary>
    public bool NoGraphics { get; private init; }

    /// <summary>True when no window may be opened (either switch does it).</summary>
    public bool Headless => BatchMode || NoGraphics;

    /// <summary>"-renderShowcase": open the scene that shows the engine's cameras, render textures and effects instead of the game.</summary>
    public bool RenderShowcase { get; private init; }

    /// <summary>"-quitAfterFrames N": stop after N frames (0: run on).</summary>
    public long QuitAfterFrames { get; private init; }

    /// <summary>"-quitAfter SECONDS": stop after this much real time (0: run on).</summary>
    public double QuitAfterSeconds { get; private init; }

    /// <summary>"-console": the in-game debug console (the ` key opens it), also in builds without it.</summary>
    public bool DebugConsole { get; private init; }

    /// <summary>"-devScene": the development scene with the prototyping tools (development builds); it brings the console along.</summary>
    public bool DevScene { get; private init; }

    /// <summary>"-logDebug": write the debug lines too (every hit's armour working, every NPC shot).</summary>
    public bool LogDebug { get; private init; }

    /// <summary>"-uiShowcase": open the UI toolkit's showcase scene instead of the title and the menu.</summary>
    public bool UIShowcase { get; private init; }

    /// <summary>"-windowSize WIDTHxHEIGHT": the window's size in pixels (1280x720 when not given or not a size from 640x360 to 7680x4320).</summary>
    public (int Width, int Height)? WindowSize { get; private init; }

    /// <summary>"-lobby ADDRESS[:PORT]" or the QUORVEL_LOBBY variable: the session lobby to use instead of the
    /// one embedded on this machine. Only IPv4 literals are taken, so no name lookup can redirect players.</summary>
    public IPEndPoint? Lobby { get; private init; }

    /// <summary>Reads the switches; a malformed value is logged and ignored.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, string? lobbyVariable = null) =>
        Parse(new CommandLine(args), lobbyVariable);

    /// <summary>Reads the switches of the program's command line; a malformed value is logged and ignored, a later valid one wins.</summary>
    public static LaunchOptions Parse(CommandLine commandLine, string? lobbyVariable = null)
    {
        IPEndPoint? lobby = null;
        if (!string.IsNullOrWhiteSpace(lobbyVariable))
            lobby = ParseLobby(lobbyVariable, "QUORVEL_LOBBY");
        foreach (string? text in commandLine.ValuesOf("-lobby"))
        {
            if (text is null)
                s_log.Warning("-lobby needs an address; ignored");
            else
                lobby = ParseLobby(text, "-lobby") ?? lobby;
        }
        return new LaunchOptions
        {
            BatchMode = commandLine.HasSwitch(HeadlessUtils.BATCHMODE),
            NoGraphics = commandLine.HasSwitch(HeadlessUtils.NOGRAPHICS),
            RenderShowcase = commandLine.HasSwitch(RenderShowcaseSwitch),
            QuitAfterFrames = ReadNumber(commandLine, "-quitAfterFrames", static (string s, out long v) =>
                long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v > 0),
            QuitAfterSeconds = ReadNumber(commandLine, "-quitAfter", static (string s, out double v) =>
                double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v) && v > 0 && double.IsFinite(v)),
            Lobby = lobby,
            DebugConsole = commandLine.HasSwitch("-console"),
            LogDebug = commandLine.HasSwitch("-logDebug"),
            UIShowcase = commandLine.HasSwitch("-uiShowcase"),
            DevScene = commandLine.HasSwitch(Quorvel.Protoyping.DevelopmentScene.DEV_SCENE_ARG),
            WindowSize = ReadWindowSize(commandLine),
        };
    }

    private static (int Width, int Height)? ReadWindowSize(CommandLine commandLine)
    {
        (int, int)? size = null;
        foreach (string? text in commandLine.ValuesOf("-windowSize"))
        {
            string[] parts = (text ?? string.Empty).Split('x', 'X');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) && width is >= 640 and <= 7680
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) && height is >= 360 and <= 4320)
                size = (width, height);
            else
                s_log.Warning($"-windowSize needs WIDTHxHEIGHT from 640x360 to 7680x4320, not \"{text}\"; ignored");
        }
        return size;
    }

    /// <summary>Reads "a.b.c.d" or "a.b.c.d:port"; anything else is logged and gives null.</summary>
    public static IPEndPoint? ParseLobby(string text, string source)
    {
        string host = text.Trim();
        int port = SessionDefaults.LobbyPort;
        int colon = host.LastIndexOf(':');
        if (colon >= 0)
        {
            if (!int.TryParse(host.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            {
                s_log.Warning($"{source}: \"{text}\" has no valid port; ignored");
                return null;
            }
            host = host[..colon];
        }
        if (!IpLiteral.TryParse(host, out IPAddress address) || address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
        {
            s_log.Warning($"{source}: \"{text}\" is not an IPv4 address; ignored");
            return null;
        }
        return new IPEndPoint(address, port);
    }

    private delegate bool TryParse<T>(string text, out T value);

    private static T ReadNumber<T>(CommandLine commandLine, string name, TryParse<T> parse)
        where T : struct
    {
        T result = default;
        foreach (string? text in commandLine.ValuesOf(name))
        {
            if (text is null)
                s_log.Warning($"{name} needs a positive number; ignored");
            else if (parse(text, out T value))
                result = value;
            else
                s_log.Warning($"{name} needs a positive number, not \"{text}\"; ignored");
        }
        return result;
    }
}
