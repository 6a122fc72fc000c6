/*
 * Checks how a build environment's flags and version variant become define symbols, how the
 * wrapper around an environment is read from JSON or from the embedded resource, and how the
 * static BuildEnvironmentManager exposes it. SymbolCases feeds the append test and also lends its
 * "every flag" row to the check on SYMBOLS, which finds that row by its label. The manager is
 * static state, so each test leaves it cleared through Dispose. Tests that expect a log message
 * start the capture before the call they check.
 */
using System.Text;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.EnvironmentConfig;

namespace Quorvel.Tests.Core;

public sealed class BuildEnvironmentTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes one instance of this class per test case, so an environment
    /// initialized by one test does not reach the next.
    /// </summary>
    public void Dispose() => BuildEnvironmentManager.Dispose();

    /// <summary>
    /// Each row holds a label, an environment and its expected symbols in build order, which is not
    /// the order the properties are set in: the mobile row sets MobileControls before
    /// EnableHostMode, yet SESSION_HOSTING precedes MOBILE_CONTROLS. The "every flag" row leaves
    /// VersionVariant at its default, which adds no symbol, so neither DEMO nor PLAYTEST appears
    /// there.
    /// </summary>
    public static TheoryData<string, BuildEnvironment, string[]> SymbolCases => new()
    {
        { "nothing set", new BuildEnvironment(), Array.Empty<string>() },
        { "demo development", new BuildEnvironment { VersionVariant = VersionVariant.Demo, DevelopmentBuild = true }, new[] { "DEMO", "DEVELOPMENT" } },
        { "playtest mobile", new BuildEnvironment { VersionVariant = VersionVariant.Playtest, MobileControls = true, EnableHostMode = true }, new[] { "PLAYTEST", "SESSION_HOSTING", "MOBILE_CONTROLS" } },
        {
            "every flag",
            new BuildEnvironment
            {
                SteamworksEnabled = true, BackendService = true, DevelopmentBuild = true, BatchMode = true, EnableHostMode = true,
                EnableServerMode = true, InGameConsole = true, DisableLogging = true, MobileControls = true, FrameRateGraph = true,
                GoogleSignIn = true, UIGitInfo = true,
            },
            new[]
            {
                "DEVELOPMENT", "BATCHMODE", "BACKEND_SERVICE", "STEAMWORKS", "SESSION_HOSTING", "SESSION_HOSTING_SERVER",
                "INGAME_CONSOLE", "DISABLE_LOGGING", "MOBILE_CONTROLS", "FRAME_RATE_GRAPH", "GOOGLE_SIGN_IN", "GUI_GIT_INFO",
            }
        },
    };

    [Theory]
    [MemberData(nameof(SymbolCases))]
    public void UpdateListAppendsTheEnvironmentsSymbolsInBuildOrderAndRecordsIt(string _, BuildEnvironment environment, string[] expected)
    {
        var wrapper = new BuildEnvironmentWrapper();
        // The entry already in the list shows that the processor appends and keeps what the caller
        // had.
        var list = new List<string> { "EXISTING" };

        EnvironmentDefineSymbolProcessor.UpdateList(environment, list, wrapper);

        Assert.Equal(new[] { "EXISTING" }.Concat(expected), list);
        Assert.Same(environment, wrapper.BuildEnvironment);
        Assert.All(expected, s => Assert.Contains(s, EnvironmentDefineSymbolProcessor.SYMBOLS));
    }

    [Fact]
    public void TheSymbolListNamesOnceEachSymbolAnEnvironmentCanSwitch()
    {
        // The build clears every listed symbol before it adds the active ones, so a symbol missing from the list
        // would stay on from an earlier environment, and one listed twice or never switched is a stale entry.
        var everyFlag = (BuildEnvironment)SymbolCases.Single(row => (string)row[0] == "every flag")[1];
        // An environment has one variant at a time, so DEMO and PLAYTEST each need an environment
        // of their own; with the twelve symbols of the flags row that makes fourteen.
        var switchable = EnvironmentDefineSymbolProcessor.SymbolsOf(everyFlag)
            .Concat(EnvironmentDefineSymbolProcessor.SymbolsOf(new BuildEnvironment { VersionVariant = VersionVariant.Demo }))
            .Concat(EnvironmentDefineSymbolProcessor.SymbolsOf(new BuildEnvironment { VersionVariant = VersionVariant.Playtest }));

        // Sorting both sides leaves the order of SYMBOLS free but keeps duplicates, so a symbol
        // listed twice fails here. A new flag must be set in the "every flag" row as well, or its
        // listed symbol has no partner.
        Assert.Equal(switchable.Order(StringComparer.Ordinal), EnvironmentDefineSymbolProcessor.SYMBOLS.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void UpdateListWithoutAWrapperStillAppendsButLogsTheMissingWrapper()
    {
        var list = new List<string>();
        using var log = Log.Capture();

        EnvironmentDefineSymbolProcessor.UpdateList(new BuildEnvironment { DevelopmentBuild = true }, list, wrapper: null);

        Assert.Equal(new[] { "DEVELOPMENT" }, list);
        // Comparing the whole list also proves that nothing else was logged.
        Assert.Equal(new[] { "[BuildEnvironmentWrapper]: BuildEnvironmentWrapper is not found in resources folder!" }, log.Lines);
    }

    [Fact]
    public void EmbeddedWrapperMatchesTheSymbolsTheAssemblyWasCompiledWith()
    {
        var wrapper = BuildEnvironmentWrapper.LoadFromResources();

        // The null-forgiving operators below rely on this check, which fails for a missing wrapper
        // and for a wrapper without an environment.
        Assert.NotNull(wrapper?.BuildEnvironment);
        var expected = EnvironmentDefineSymbolProcessor.SymbolsOf(wrapper!.BuildEnvironment!).OrderBy(s => s, StringComparer.Ordinal);
        // Only the set of symbols has to agree with the compiled ones, so both sides are sorted
        // first.
        Assert.Equal(expected, CompiledEnvironment.Symbols.OrderBy(s => s, StringComparer.Ordinal));
        Assert.Equal(wrapper.BuildEnvironment!.BatchMode, CompiledEnvironment.BatchMode);
    }

    [Fact]
    public void InitializeExposesTheEmbeddedEnvironment()
    {
        BuildEnvironmentManager.Initialize();

        Assert.NotNull(BuildEnvironmentManager.Instance);
        Assert.NotNull(BuildEnvironmentManager.ActiveEnvironment);
        Assert.False(string.IsNullOrEmpty(BuildEnvironmentManager.ActiveEnvironment!.Title));
    }

    [Fact]
    public void MissingWrapperIsLoggedAndLeavesNoActiveEnvironment()
    {
        using var log = Log.Capture();

        BuildEnvironmentManager.Initialize(wrapper: null);

        // The instance exists even without a wrapper, so callers have to test ActiveEnvironment
        // and not just Instance.
        Assert.NotNull(BuildEnvironmentManager.Instance);
        Assert.Null(BuildEnvironmentManager.ActiveEnvironment);
        Assert.Equal(new[] { "[BuildEnvironment]: BuildEnvironmentWrapper is null!" }, log.Lines);
    }

    [Fact]
    public void DisposeClearsTheInstance()
    {
        BuildEnvironmentManager.Initialize();

        BuildEnvironmentManager.Dispose();

        Assert.Null(BuildEnvironmentManager.Instance);
        Assert.Null(BuildEnvironmentManager.ActiveEnvironment);
    }

    [Fact]
    public void WrapperReadsEveryFlagAndTheVariantByName()
    {
        // The variant is given as text and not as a number. Flags left out of the JSON stay off,
        // which is why exactly three symbols come out below.
        const string json = """
            { "BuildEnvironment": { "Title": "PHONE", "MobileControls": true, "EnableHostMode": true, "VersionVariant": "Playtest" } }
            """;

        var wrapper = BuildEnvironmentWrapper.Read(new MemoryStream(Encoding.UTF8.GetBytes(json)));

        Assert.Equal("PHONE", wrapper!.BuildEnvironment!.Title);
        Assert.Equal(new[] { "PLAYTEST", "SESSION_HOSTING", "MOBILE_CONTROLS" }, EnvironmentDefineSymbolProcessor.SymbolsOf(wrapper.BuildEnvironment));
    }

    [Fact]
    public void UnreadableWrapperIsLoggedAndGivesNothing()
    {
        using var log = Log.Capture();

        var wrapper = BuildEnvironmentWrapper.Read(new MemoryStream(Encoding.UTF8.GetBytes("{ not json")));

        Assert.Null(wrapper);
        // Only the prefix is compared, which leaves the rest of the message free to change, but
        // exactly one line may carry it.
        Assert.Single(log.Lines, l => l.StartsWith("[BuildEnvironmentWrapper]: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ContainerGivesEnvironmentsByIndex()
    {
        var desktop = new BuildEnvironment { EnableHostMode = true };
        var phone = new BuildEnvironment { MobileControls = true };
        var container = new BuildEnvironmentDataContainer { _environments = new[] { desktop, phone } };

        // Indexes start at zero, so 1 gives the second environment, and the same object comes
        // back.
        Assert.Same(phone, container.GetEnvironmentData(1));
        Assert.Equal(2, container.Datas.Count);
        // The default title does not depend on the DevelopmentBuild flag: the "nothing set" row
        // shows that the same default environment yields no DEVELOPMENT symbol.
        Assert.Equal("DEVELOPMENT", new BuildEnvironment().Title);
    }
}
