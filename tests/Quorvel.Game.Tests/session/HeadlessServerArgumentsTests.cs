/*
 * Checks how server settings are read from the command line, with their fallbacks and log lines.
 * The table-driven tests set the arguments through HeadlessUtils, start a log capture, call one
 * getter and compare both the value and the complete list of entries. An extra, missing or
 * reordered line therefore fails a case just as a wrong value does. The arguments are static
 * state, so they are emptied again after each case.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Launcher;

namespace Quorvel.Tests.Sessions;

public sealed class HeadlessServerArgumentsTests : IDisposable
{
    private const string PortNotDefined = "[HeadlessLauncher]: Port was not defined, falling back to default port: 7777";
    /// <summary>
    /// The player counts that GetMaxPlayers accepts in these tests; 13 is a valid integer but not
    /// in this list.
    /// </summary>
    private static readonly int[] LaneCounts = { 8, 16, 24 };

    /// <summary>
    /// xUnit creates and disposes an instance per case, so no case leaves its arguments behind for
    /// the next one.
    /// </summary>
    public void Dispose() => HeadlessUtils.SetCommandLine(Array.Empty<string>());

    /// <summary>
    /// A port must fit a ushort: 70000 exceeds 65535 and -1 is below zero, so both are rejected
    /// like the text 77x. A bad value logs a warning and then the same fallback line as a missing
    /// one, while a switch without a value logs just the fallback. 0 is accepted as given.
    /// </summary>
    public static TheoryData<string[], ushort, LogEntry[]> PortCases => new()
    {
        { new[] { "-port", "27015" }, 27015, Array.Empty<LogEntry>() },
        { new[] { "-port", "0" }, 0, Array.Empty<LogEntry>() },
        { Array.Empty<string>(), 7777, new[] { Info(PortNotDefined) } },
        { new[] { "-port" }, 7777, new[] { Info(PortNotDefined) } },
        { new[] { "-port", "70000" }, 7777, new[] { Warning("[HeadlessLauncher]: Port was defined but invalid format: 70000"), Info(PortNotDefined) } },
        { new[] { "-port", "-1" }, 7777, new[] { Warning("[HeadlessLauncher]: Port was defined but invalid format: -1"), Info(PortNotDefined) } },
        { new[] { "-port", "77x" }, 7777, new[] { Warning("[HeadlessLauncher]: Port was defined but invalid format: 77x"), Info(PortNotDefined) } },
    };

    /// <summary>
    /// Three outcomes are kept apart. A missing or unreadable rate, NaN included, gives 0 without a
    /// line; a readable rate of 0 or less gives 0.75 with a warning; a rate above 1 is cut to 1
    /// with an error. So "0" and no argument at all do not lead to the same result.
    /// </summary>
    public static TheoryData<string[], float, LogEntry[]> FillRateCases => new()
    {
        { Array.Empty<string>(), 0f, Array.Empty<LogEntry>() },
        { new[] { "-botFillRate", "0.5" }, 0.5f, Array.Empty<LogEntry>() },
        { new[] { "-botFillRate", "1" }, 1f, Array.Empty<LogEntry>() },
        { new[] { "-botFillRate", "1.5" }, 1f, new[] { Error("[HeadlessLauncher]: Invalid fillRate, it must be between 0.0f and 1.0f. Falling back to 1") } },
        { new[] { "-botFillRate", "0" }, 0.75f, new[] { Warning("[HeadlessLauncher]: Fillrate is less than or equal to 0! falling back to: 0.75") } },
        { new[] { "-botFillRate", "-0.2" }, 0.75f, new[] { Warning("[HeadlessLauncher]: Fillrate is less than or equal to 0! falling back to: 0.75") } },
        { new[] { "-botFillRate", "lots" }, 0f, Array.Empty<LogEntry>() },
        { new[] { "-botFillRate", "NaN" }, 0f, Array.Empty<LogEntry>() },

        // The decimal separator is the invariant culture's, whatever the machine's settings.
        { new[] { "-botFillRate", "0,5" }, 0f, Array.Empty<LogEntry>() },
    };

    /// <summary>
    /// Names are matched with their case: "official" is refused, which logs an error from the
    /// parser followed by the fallback line.
    /// </summary>
    public static TheoryData<string[], ServerHostingType, LogEntry[]> ServerTypeCases => new()
    {
        { new[] { "-serverType", "Official" }, ServerHostingType.Official, Array.Empty<LogEntry>() },
        { new[] { "-serverType", "Community" }, ServerHostingType.Community, Array.Empty<LogEntry>() },
        { Array.Empty<string>(), ServerHostingType.Community, new[] { Info("[HeadlessLauncher]: No ServerHostingType map found, falling back to: Community") } },
        {
            new[] { "-serverType", "official" }, ServerHostingType.Community, new[]
            {
                Error("[ServerHostingTypeUtil]: Argument type of: official is not supported"),
                Info("[HeadlessLauncher]: No ServerHostingType map found, falling back to: Community"),
            }
        },
    };

    /// <summary>
    /// The fallback is the default of 16 passed in by the test. Here a switch without a value
    /// counts as a malformed number and logs an error, unlike `-port`, where it is treated as not
    /// given. "8.0" fails as well, since only whole-number text is read.
    /// </summary>
    public static TheoryData<string[], int, LogEntry[]> MaxPlayersCases => new()
    {
        { new[] { "-maxPlayers", "24" }, 24, Array.Empty<LogEntry>() },
        { Array.Empty<string>(), 16, new[] { Info("[HeadlessLauncher]: No Max Players is defined falling back to: _16") } },
        { new[] { "-maxPlayers", "13" }, 16, new[] { Error("[HeadlessLauncher]: Max Players is not supported for: 13 falling back to: _16") } },
        { new[] { "-maxPlayers", "many" }, 16, new[] { Error("[HeadlessLauncher]: Incorrect integer format for Max Players. Falling back to: _16") } },
        { new[] { "-maxPlayers", "8.0" }, 16, new[] { Error("[HeadlessLauncher]: Incorrect integer format for Max Players. Falling back to: _16") } },
        { new[] { "-port", "1", "-maxPlayers" }, 16, new[] { Error("[HeadlessLauncher]: Incorrect integer format for Max Players. Falling back to: _16") } },
    };

    /// <summary>
    /// The name is tried first, then the id, then the default. With "practice" and id 1 the name
    /// wins although id 1 is lane; with "nowhere" and id 2 the id rescues the choice and nothing is
    /// logged. The last column tells whether the fallback line is expected.
    /// </summary>
    public static TheoryData<string[], string, bool> MapCases => new()
    {
        { new[] { "-mapName", "practice" }, "practice", false },
        { new[] { "-mapName", "practice", "-mapId", "1" }, "practice", false },
        { new[] { "-mapName", "nowhere", "-mapId", "2" }, "practice", false },
        { new[] { "-mapId", "2" }, "practice", false },
        { new[] { "-mapName", "Practice" }, "lane", true },
        { new[] { "-mapName", "nowhere" }, "lane", true },
        { new[] { "-mapId", "two" }, "lane", true },
        { new[] { "-mapId", "99" }, "lane", true },
        { Array.Empty<string>(), "lane", true },
    };

    [Theory]
    [MemberData(nameof(PortCases))]
    public void PortFallsBackTo7777WithItsLines(string[] args, ushort expected, LogEntry[] lines)
    {
        HeadlessUtils.SetCommandLine(args);
        // Capture begins after the arguments are set, so the entries compared below come from the
        // getter alone.
        using var log = Log.Capture();

        Assert.Equal(expected, HeadlessServerArguments.GetPort());
        Assert.Equal(lines, log.Entries);
    }

    [Theory]
    [MemberData(nameof(FillRateCases))]
    public void FillRateOutsideZeroToOneFallsBackWithItsLines(string[] args, float expected, LogEntry[] lines)
    {
        HeadlessUtils.SetCommandLine(args);
        using var log = Log.Capture();

        Assert.Equal(expected, HeadlessServerArguments.GetBotFillRate());
        Assert.Equal(lines, log.Entries);
    }

    [Theory]
    [MemberData(nameof(ServerTypeCases))]
    public void UnknownOrMissingServerTypeFallsBackToCommunity(string[] args, ServerHostingType expected, LogEntry[] lines)
    {
        HeadlessUtils.SetCommandLine(args);
        using var log = Log.Capture();

        Assert.Equal(expected, HeadlessServerArguments.GetServerType());
        Assert.Equal(lines, log.Entries);
    }

    [Theory]
    [MemberData(nameof(MaxPlayersCases))]
    public void UnsupportedPlayerCountFallsBackToTheMapDefault(string[] args, int expected, LogEntry[] lines)
    {
        HeadlessUtils.SetCommandLine(args);
        using var log = Log.Capture();

        // 16 stands for the map's default and is itself one of the supported counts.
        Assert.Equal(expected, HeadlessServerArguments.GetMaxPlayers(16, LaneCounts));
        Assert.Equal(lines, log.Entries);
    }

    [Theory]
    [MemberData(nameof(MapCases))]
    public void MapByNameThenByIdElseTheDefaultMap(string[] args, string expected, bool fellBack)
    {
        var lane = new TestMap(1, "lane");
        var maps = new[] { lane, new TestMap(2, "practice") };
        HeadlessUtils.SetCommandLine(args);
        using var log = Log.Capture();

        // GetMap knows nothing of the map type and works through these delegates. Whether case
        // matters is decided by the lookup passed in, here an exact comparison, which is why
        // "Practice" finds nothing.
        var map = HeadlessServerArguments.GetMap(
            lane,
            static m => m.Name,
            name => maps.FirstOrDefault(m => m.Name == name),
            id => maps.FirstOrDefault(m => m.Id == id));

        Assert.Equal(expected, map.Name);
        Assert.Equal(
            fellBack ? new[] { Info("[HeadlessLauncher]: No chosen map found, falling back to: lane") } : Array.Empty<LogEntry>(),
            log.Entries);
    }

    /// <summary>
    /// Outer spaces are trimmed, control characters are removed and the rest is cut to 32
    /// characters. From the escape sequence only the control character itself goes, so the
    /// printable "[31m" stays in the name; the 40 digits end after the 32nd.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "-sessionName", "Friday Night" }, "Friday Night")]
    [InlineData(new[] { "-sessionName", "  spaced  " }, "spaced")]
    [InlineData(new[] { "-sessionName", "bell\u0007\u001b[31mred" }, "bell[31mred")]
    [InlineData(new[] { "-sessionName", "0123456789012345678901234567890123456789" }, "01234567890123456789012345678901")]
    [InlineData(new[] { "-sessionName" }, "")]
    public void SessionNameIsCappedAndCleaned(string[] args, string expected)
    {
        HeadlessUtils.SetCommandLine(args);
        using var log = Log.Capture();

        Assert.Equal(expected, HeadlessServerArguments.GetSessionName());
        // Trimming alone is not reported: "  spaced  " trims to the expected text and logs
        // nothing. The length check leaves out the cases without a value, where args[1] does not
        // exist.
        var changed = args.Length == 2 && args[1].Trim() != expected;
        Assert.Equal(
            changed ? new[] { Warning("[HeadlessLauncher]: Session name was shortened or cleaned to: " + expected) } : Array.Empty<LogEntry>(),
            log.Entries);
    }

    /// <summary>
    /// Switches must match in full, so "-autoserverx" and "-bots" have no effect.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false, false)]
    [InlineData(new[] { "-autoserver" }, false, true, false)]
    [InlineData(new string[0], true, true, false)]
    [InlineData(new[] { "-bot" }, false, false, true)]
    [InlineData(new[] { "-autoserverx", "-bots" }, false, false, false)]
    public void LaunchAndBotsFollowSwitchOrConfiguration(string[] args, bool forced, bool launch, bool bots)
    {
        HeadlessUtils.SetCommandLine(args);

        Assert.Equal(launch, HeadlessServerArguments.IsAutoLaunch(forced));
        // The forced flag is handed to both getters as the configured value, so a row with forced
        // true expects bots as well, even where its bots column is false.
        Assert.Equal(bots || forced, HeadlessServerArguments.IsBotAvailable(forced));
    }

    /// <summary>
    /// The 60 passed below is the tick rate; `-unlockFps` replaces it with the largest int.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 60)]
    [InlineData(new[] { "-unlockFps" }, int.MaxValue)]
    public void FrameRateFollowsTheTickRateUnlessUnlocked(string[] args, int expected)
    {
        HeadlessUtils.SetCommandLine(args);
        using var world = new World();

        HeadlessServerArguments.SetTargetFrameRate(world.Time, 60);

        Assert.Equal(expected, world.Time.TargetFrameRate);
    }

    [Fact]
    public void PublishedPropertiesCarryNameAddressMapFrontlineAndNoBots()
    {
        using var log = Log.Capture();

        // The caller supplies neither game mode nor bot count; "Frontline" and 0 are filled in by
        // the method, which also logs the server type.
        var property = HeadlessServerArguments.GetSessionProperty("Friday Night", "203.0.113.9", "lane", ServerHostingType.Official);

        Assert.Equal(new Session.GameSessionProperty("Friday Night", "203.0.113.9", "lane", "Frontline", 0, ServerHostingType.Official), property);
        Assert.Equal(new[] { Info("[HeadlessLauncher]: Server Type: Official") }, log.Entries);
    }

    [Fact]
    public void FailedAddressLookupPublishesNoAddress()
    {
        // A null name becomes an empty string, and an empty address is passed on unchanged, so a
        // failed lookup still yields properties.
        var property = HeadlessServerArguments.GetSessionProperty(null, string.Empty, "lane", ServerHostingType.Community);

        Assert.Equal(string.Empty, property.Address);
        Assert.Equal(string.Empty, property.Name);
    }

    private static LogEntry Info(string line) => new(LogLevel.Info, line);

    private static LogEntry Warning(string line) => new(LogLevel.Warning, line);

    private static LogEntry Error(string line) => new(LogLevel.Error, line);

    /// <summary>
    /// A minimal map with just the two keys the lookups need, which keeps these tests independent
    /// of the game's map data.
    /// </summary>
    private sealed record TestMap(int Id, string Name);
}
