/*
 * Checks how player settings are held, saved as JSON, read back and applied to the engine. The
 * settings sit in the static PlayerConfigManager.LocalConfig, so the manager is reset before and
 * after each test, and EngineContext is pointed at a temporary world and a headless screen that
 * counts resolution changes. Some tests call LoadJson, SaveAsJson or ApplySettingsToGame directly.
 * Others add the manager as a component and step frames, to cover start-up, a second manager,
 * headless runs and scene changes.
 */
using Dunmarrow.ScreenResolution;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Core;

public sealed class PlayerConfigManagerTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessScreen _screen = new(800, 600);

    public PlayerConfigManagerTests()
    {
        PlayerConfigManager.ResetForTests();
        // The static calls take neither a world nor a screen, so this must be set before any of
        // them runs.
        EngineContext.Use(_data.World, _screen);
    }

    /// <summary>
    /// The path the manager itself reads and writes, inside the temporary data folder.
    /// </summary>
    private string ConfigFile => Path.Combine(_data.Path, "Config", "config.txt");

    public void Dispose()
    {
        PlayerConfigManager.ResetForTests();
        _data.Dispose();
    }

    [Fact]
    public void NewConfigHoldsTheDefaults()
    {
        var c = new LocalConfig();

        // Comparing tuples checks the values in one go, and a failure prints both sets.
        Assert.Equal(
            (false, true, false, 0, new DisplayResolution(0, 0, 0), 0.8f, 0.8f, 0.8f, false, (string?)null, false, true),
            (c.VSync, c.FullScreen, c.HideGUI, c.FrameRateLimit, c.LastSavedResolution, c.MasterVolume, c.MusicVolume, c.SFXVolume, c.EnableGamepad, c.PreferredRegion, c.NetworkStats, c.SimpleStats));
        Assert.Null(c.GetKeybind());
    }

    [Fact]
    public void WithoutAFileStartUpTurnsVerticalSyncOnAndLeavesTheResolutionAlone()
    {
        // Switched off first, so that finding it on afterwards proves start-up applied the
        // settings. The default resolution of 0 by 0 is not applied, hence no change on the
        // screen.
        _data.World.Time.VSync = false;
        var applied = 0;
        PlayerConfigManager.OnSettingsApplied += () => applied++;

        _data.World.CreateGameObject("config").AddComponent<PlayerConfigManager>();
        _data.World.Frame(0.016f);

        Assert.True(_data.World.Time.VSync);
        Assert.Equal(0, _screen.ResolutionChanges);
        Assert.Equal(1, applied);
    }

    // width, height -> applied?
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1920, 0, true)]
    [InlineData(0, 720, true)]
    [InlineData(0, 0, false)]
    [InlineData(-1, -5, false)]
    public void SavedResolutionIsAppliedUnlessBothSidesAreZeroOrLess(int width, int height, bool applied)
    {
        // One positive side is enough: 1920 by 0 is applied as it stands, and the screen then
        // reports a height of 0. Only when neither side is positive, as with -1 by -5, is the
        // screen left alone.
        PlayerConfigManager.LocalConfig.LastSavedResolution = new DisplayResolution(width, height, 60);
        PlayerConfigManager.LocalConfig.FullScreen = false;

        PlayerConfigManager.ApplySettingsToGame();

        Assert.Equal(applied ? 1 : 0, _screen.ResolutionChanges);
        if (applied)
        {
            Assert.Equal((width, height, false), (_screen.Width, _screen.Height, _screen.FullScreen));
        }
    }

    /// <summary>
    /// The stored flag reaches the engine inverted: false turns vertical sync on and true turns it
    /// off. Passing it straight through would flip the result for files already saved.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void VerticalSyncSettingIsAppliedAsTheFileHasAlwaysBeenRead(bool setting, bool engineVSync)
    {
        PlayerConfigManager.LocalConfig.VSync = setting;

        PlayerConfigManager.ApplySettingsToGame();

        Assert.Equal(engineVSync, _data.World.Time.VSync);
    }

    [Fact]
    public void SaveThenLoadReproducesEveryProperty()
    {
        // Each value differs from its default, so a property lost in saving or loading would show
        // up as a mismatch.
        var saved = new LocalConfig
        {
            VSync = true, FullScreen = false, HideGUI = true, FrameRateLimit = 144, LastSavedResolution = new DisplayResolution(2560, 1440, 165),
            MasterVolume = 0.25f, MusicVolume = 0.1f, SFXVolume = 1f, EnableGamepad = true, PreferredRegion = "eu", NetworkStats = true, SimpleStats = false,
        };
        PlayerConfigManager.LocalConfig = saved;
        Assert.True(PlayerConfigManager.SaveAsJson());

        // Fresh defaults replace the saved object, so the values compared below can only have come
        // from the file.
        PlayerConfigManager.LocalConfig = new LocalConfig();
        PlayerConfigManager.LoadJson();

        var c = PlayerConfigManager.LocalConfig;
        Assert.Equal(
            (saved.VSync, saved.FullScreen, saved.HideGUI, saved.FrameRateLimit, saved.LastSavedResolution, saved.MasterVolume, saved.MusicVolume, saved.SFXVolume, saved.EnableGamepad, saved.PreferredRegion, saved.NetworkStats, saved.SimpleStats),
            (c.VSync, c.FullScreen, c.HideGUI, c.FrameRateLimit, c.LastSavedResolution, c.MasterVolume, c.MusicVolume, c.SFXVolume, c.EnableGamepad, c.PreferredRegion, c.NetworkStats, c.SimpleStats));
    }

    [Fact]
    public void FileListsTheMembersInDeclaredOrderWithANestedResolution()
    {
        PlayerConfigManager.SaveAsJson();

        var text = File.ReadAllText(ConfigFile);
        using var doc = System.Text.Json.JsonDocument.Parse(text);

        Assert.Equal(
            new[] { "VSync", "FullScreen", "HideGUI", "FrameRateLimit", "LastSavedResolution", "MasterVolume", "MusicVolume", "SFXVolume", "EnableGamepad", "PreferredRegion", "NetworkStats", "SimpleStats" },
            doc.RootElement.EnumerateObject().Select(m => m.Name));
        // The nested names start in lower case, unlike the outer ones, and the names are matched
        // exactly here.
        Assert.Equal(new[] { "width", "height", "refreshRate" }, doc.RootElement.GetProperty("LastSavedResolution").EnumerateObject().Select(m => m.Name));
        // An unset region is written as an explicit null and not left out.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, doc.RootElement.GetProperty("PreferredRegion").ValueKind);
        // The raw text shows the short form of the float; widened to a double it would read
        // 0.800000011920929.
        Assert.Equal("0.8", doc.RootElement.GetProperty("MasterVolume").GetRawText());
    }

    /// <summary>
    /// Loading merges into the current settings, also inside the nested resolution: the width 1280
    /// comes from the file, while the height 720 and the rate 75 stay as set before the load.
    /// </summary>
    [Fact]
    public void MembersMissingFromTheFileKeepTheirCurrentValues()
    {
        Write("""{ "FullScreen": false, "LastSavedResolution": { "width": 1280 } }""");
        PlayerConfigManager.LocalConfig.MasterVolume = 0.5f;
        PlayerConfigManager.LocalConfig.LastSavedResolution = new DisplayResolution(0, 720, 75);

        PlayerConfigManager.LoadJson();

        Assert.False(PlayerConfigManager.LocalConfig.FullScreen);
        Assert.Equal(0.5f, PlayerConfigManager.LocalConfig.MasterVolume);
        Assert.Equal(new DisplayResolution(1280, 720, 75), PlayerConfigManager.LocalConfig.LastSavedResolution);
    }

    /// <summary>
    /// Pairs broken content with the expected message. The array is valid JSON with the wrong root,
    /// so it gets a message of its own; empty text counts as invalid JSON.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "{ \"VSync\": tru", "is not valid JSON" },
        { "[1, 2, 3]", "does not hold a JSON object" },
        { "", "is not valid JSON" },
        { "\u0000\u0001garbage", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsLoggedAndKeepsTheCurrentSettings(string content, string message)
    {
        Write(content);
        // 30 is not the default of 0, so the check below shows that a failed load neither changes
        // the settings nor resets them.
        PlayerConfigManager.LocalConfig.FrameRateLimit = 30;
        using var log = Log.Capture();

        PlayerConfigManager.LoadJson();

        Assert.Equal(30, PlayerConfigManager.LocalConfig.FrameRateLimit);
        Assert.True(PlayerConfigManager.LocalConfig.FullScreen);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("[PlayerConfigManager]: config.txt " + message, line.Line);
    }

    [Fact]
    public void MemberOfTheWrongKindIsLoggedAndOnlyThatMemberIsKept()
    {
        // Four members are wrong: text for a flag, a fraction for a whole number, 1e999 beyond the
        // range of a float, and an array for an object. HideGUI stands among them and must still
        // be read.
        Write("""{ "VSync": "yes", "FrameRateLimit": 1.5, "HideGUI": true, "MasterVolume": 1e999, "LastSavedResolution": [1] }""");
        using var log = Log.Capture();

        PlayerConfigManager.LoadJson();

        var c = PlayerConfigManager.LocalConfig;
        Assert.False(c.VSync);
        Assert.Equal(0, c.FrameRateLimit);
        Assert.True(c.HideGUI);
        Assert.Equal(0.8f, c.MasterVolume);
        Assert.Equal(4, log.Lines.Count(l => l.Contains("has a value of the wrong kind", StringComparison.Ordinal)));
    }

    [Fact]
    public void ManagerLoadsTheFileOnceAndASecondOneRemovesItsOwnComponent()
    {
        Write("""{ "FrameRateLimit": 90 }""");
        // Adding the component reads the file at once, without a frame, so the limit is 90 before
        // the file is rewritten. Had the second manager read it too, the limit would end up as 10.
        var first = _data.World.CreateGameObject("first").AddComponent<PlayerConfigManager>();
        Write("""{ "FrameRateLimit": 10 }""");

        var otherObject = _data.World.CreateGameObject("second");
        var second = otherObject.AddComponent<PlayerConfigManager>();
        _data.World.Frame(0.016f);

        Assert.Same(first, PlayerConfigManager.Instance);
        // Only the extra component is removed; its GameObject may carry other components and stays
        // alive.
        Assert.False(second.IsAlive);
        Assert.True(otherObject.IsAlive);
        Assert.Equal(90, PlayerConfigManager.LocalConfig.FrameRateLimit);
        Assert.Equal(_data.World.Scenes.DontDestroyOnLoadScene, first.GameObject.Scene);
    }

    [Fact]
    public void HeadlessManagerNeitherReadsTheFileNorSurvivesSceneLoads()
    {
        // The command line must be set before the component is added, because the file would be
        // read at that moment. The limit staying at 0 instead of 90 shows that it was not.
        HeadlessUtils.SetCommandLine(new[] { "-batchmode", "-nographics" });
        Write("""{ "FrameRateLimit": 90 }""");

        var manager = _data.World.CreateGameObject("config").AddComponent<PlayerConfigManager>();

        Assert.Same(manager, PlayerConfigManager.Instance);
        Assert.Equal(0, PlayerConfigManager.LocalConfig.FrameRateLimit);
        Assert.NotEqual(_data.World.Scenes.DontDestroyOnLoadScene, manager.GameObject.Scene);
    }

    [Fact]
    public void EveryChangeOfTheActiveSceneReappliesTheVideoSettings()
    {
        _data.World.Scenes.Register(0, "a", _ => { });
        _data.World.Scenes.Register(1, "b", _ => { });
        _data.World.CreateGameObject("config").AddComponent<PlayerConfigManager>();
        _data.World.Frame(0.016f);
        // Start-up has already turned vertical sync on, so it is forced off here; only the scene
        // change can bring it back.
        _data.World.Time.VSync = false;

        _data.World.Scenes.LoadSceneAsync("a");
        _data.World.Frame(0.016f);

        Assert.True(_data.World.Time.VSync);
    }

    /// <summary>
    /// Creates the folder first, since WriteAllText does not, and replaces any earlier content,
    /// which lets a test change the file between two loads.
    /// </summary>
    private void Write(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile, content);
    }
}
