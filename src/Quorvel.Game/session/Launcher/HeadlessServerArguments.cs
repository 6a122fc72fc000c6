using System.Globalization;
using Quorvel.Connection;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Session;
using Quorvel.Util;

namespace Quorvel.Launcher;

/// <summary>
/// The dedicated server's command line, one reader per setting. A missing or wrong value never stops a
/// launch: each reader falls back to its default and says so in the log (as the headless launcher, whose
/// settings these are). Numbers are read with the invariant culture, so a server behaves the same on every
/// machine whatever its regional settings.
/// </summary>
public static class HeadlessServerArguments
{
    /// <summary>Fill rate used when the one given is 0 or below.</summary>
    public const float DEFAULT_FILL_RATE = 0.75f;

    /// <summary>Frame-rate target of "-unlockFps": no limit.</summary>
    public const int UNLOCKED_FRAME_RATE = int.MaxValue;

    public const ServerHostingType DEFAULT_SERVER_TYPE = ServerHostingType.Community;

    private static readonly Logger s_log = Log.For("HeadlessLauncher");

    /// <summary>Launch the dedicated server at start: forced by the configuration, or "-autoserver" given.</summary>
    public static bool IsAutoLaunch(bool forceRun) => forceRun || HeadlessUtils.HasArg(BatchmodeArgumentConst.AUTO_SERVER);

    /// <summary>Bots may fill the session: forced by the configuration, or "-bot" given.</summary>
    public static bool IsBotAvailable(bool spawnBot) => spawnBot || HeadlessUtils.HasArg(BatchmodeArgumentConst.BOT);

    /// <summary>
    /// "-botFillRate": above 1 gives 1, 0 or below gives 0.75 (each with its log line); missing or not a number
    /// gives 0, which leaves the choice to the bot spawner.
    /// </summary>
    public static float GetBotFillRate()
    {
        if (!HeadlessUtils.TryGetArg(BatchmodeArgumentConst.BOT_FILL_RATE, out var text)
            || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate)
            || float.IsNaN(rate))
        {
            // "NaN" parses as a number but is none: it would slip past both range checks below.
            return 0f;
        }

        if (rate > 1f)
        {
            s_log.Error("Invalid fillRate, it must be between 0.0f and 1.0f. Falling back to 1");
            return 1f;
        }

        if (rate <= 0f)
        {
            s_log.Warning("Fillrate is less than or equal to 0! falling back to: " + DEFAULT_FILL_RATE.ToString(CultureInfo.InvariantCulture));
            return DEFAULT_FILL_RATE;
        }

        return rate;
    }

    /// <summary>
    /// "-sessionName", cleaned and capped as every published name is (with a warning when that changed it); the
    /// empty text when absent.
    /// </summary>
    public static string GetSessionName()
    {
        if (!HeadlessUtils.TryGetArg(BatchmodeArgumentConst.SESSION_NAME, out var given))
        {
            return string.Empty;
        }

        var name = SessionPropertyExtractor.SanitizeName(given);
        if (!string.Equals(name, given.Trim(), StringComparison.Ordinal))
        {
            s_log.Warning("Session name was shortened or cleaned to: " + name);
        }

        return name;
    }

    /// <summary>"-serverType" "Official" or "Community"; anything else, or nothing, falls back to Community.</summary>
    public static ServerHostingType GetServerType()
    {
        if (HeadlessUtils.TryGetArg(BatchmodeArgumentConst.SERVER_TYPE, out var text)
            && ServerHostingTypeUtil.TryGetFromArguments(text, out var type))
        {
            return type;
        }

        s_log.Info("No ServerHostingType map found, falling back to: " + DEFAULT_SERVER_TYPE);
        return DEFAULT_SERVER_TYPE;
    }

    /// <summary>
    /// "-maxPlayers" when it is one of the map's supported counts; otherwise the map's default count. A key
    /// without a value counts as a malformed number, not as an absent key.
    /// </summary>
    public static int GetMaxPlayers(int defaultPlayerCount, IEnumerable<int> supportedCounts)
    {
        ArgumentNullException.ThrowIfNull(supportedCounts);
        var defaultName = "_" + defaultPlayerCount.ToString(CultureInfo.InvariantCulture);
        if (!HeadlessUtils.TryGetArg(BatchmodeArgumentConst.MAX_PLAYERS, out var text))
        {
            if (HeadlessUtils.HasArg(BatchmodeArgumentConst.MAX_PLAYERS))
            {
                s_log.Error("Incorrect integer format for Max Players. Falling back to: " + defaultName);
            }
            else
            {
                s_log.Info("No Max Players is defined falling back to: " + defaultName);
            }

            return defaultPlayerCount;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var requested))
        {
            s_log.Error("Incorrect integer format for Max Players. Falling back to: " + defaultName);
            return defaultPlayerCount;
        }

        if (!supportedCounts.Contains(requested))
        {
            s_log.Error("Max Players is not supported for: " + requested.ToString(CultureInfo.InvariantCulture) + " falling back to: " + defaultName);
            return defaultPlayerCount;
        }

        return requested;
    }

    /// <summary>
    /// "-port" as an unsigned 16-bit number; missing or malformed gives the connection manager's default port. A
    /// given 0 is passed on as it is: the connection manager, which owns the default, binds the default for it.
    /// </summary>
    public static ushort GetPort()
    {
        if (HeadlessUtils.TryGetArg(BatchmodeArgumentConst.SERVER_PORT, out var text))
        {
            if (ushort.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var port))
            {
                return port;
            }

            s_log.Warning("Port was defined but invalid format: " + text);
        }

        s_log.Info("Port was not defined, falling back to default port: " + ConnectionManager.DEFAULT_PORT.ToString(CultureInfo.InvariantCulture));
        return ConnectionManager.DEFAULT_PORT;
    }

    /// <summary>
    /// The map to play: "-mapName" (a map's short name, exact) first, then "-mapId"; when neither names a
    /// known map, <paramref name="defaultMap"/> with its log line.
    /// </summary>
    public static TMap GetMap<TMap>(TMap defaultMap, Func<TMap, string> shortName, Func<string, TMap?> findByName, Func<int, TMap?> findById)
        where TMap : class
    {
        ArgumentNullException.ThrowIfNull(defaultMap);
        ArgumentNullException.ThrowIfNull(shortName);
        ArgumentNullException.ThrowIfNull(findByName);
        ArgumentNullException.ThrowIfNull(findById);

        if (HeadlessUtils.TryGetArg(BatchmodeArgumentConst.MAP_NAME, out var name) && findByName(name) is { } byName)
        {
            return byName;
        }

        if (HeadlessUtils.TryGetArg(BatchmodeArgumentConst.MAP_ID, out var idText)
            && int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            && findById(id) is { } byId)
        {
            return byId;
        }

        s_log.Info("No chosen map found, falling back to: " + shortName(defaultMap));
        return defaultMap;
    }

    /// <summary>"-unlockFps" lifts the limit; otherwise the server renders no faster than it ticks.</summary>
    public static int GetTargetFrameRate(int tickRate) =>
        HeadlessUtils.HasArg(BatchmodeArgumentConst.UNLOCK_FPS) ? UNLOCKED_FRAME_RATE : tickRate;

    public static void SetTargetFrameRate(Time time, int tickRate)
    {
        ArgumentNullException.ThrowIfNull(time);
        time.TargetFrameRate = GetTargetFrameRate(tickRate);
    }

    /// <summary>
    /// The six properties a dedicated server publishes: the given name, its public address, the map's short
    /// name, "Frontline", no bots yet and the hosting type, which is logged.
    /// </summary>
    public static GameSessionProperty GetSessionProperty(string? sessionName, string? publicIp, string? mapName, ServerHostingType hostingType)
    {
        s_log.Info("Server Type: " + hostingType);
        return new GameSessionProperty(
            SessionPropertyExtractor.SanitizeName(sessionName),
            SessionPropertyExtractor.SanitizeAddress(publicIp),
            mapName,
            GameConst.GAMEMODE_FRONTLINE,
            0,
            hostingType);
    }
}
