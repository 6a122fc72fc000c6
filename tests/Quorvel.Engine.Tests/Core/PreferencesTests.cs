/*
 * Checks that preferences written to a JSON file come back unchanged and that an unreadable file
 * yields defaults instead of an exception. Each test writes prefs.json in a private temporary
 * directory, which Dispose removes afterwards.
 */
using Quorvel.Engine;
using Quorvel.Engine.App;

namespace Quorvel.Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so each case gets its own path. The directory is
    /// not created here, so the save test also shows that Save creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quorvel-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void ValuesSurviveASaveAndReload()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var prefs = new Preferences(path);
        prefs.SetString("nickname", "Ädelheid \"quoted\"");
        prefs.SetInt("volume", 7);
        prefs.SetFloat("sensitivity", 0.25f);
        prefs.SetBool("vsync", true);
        Assert.True(prefs.Save());

        var reloaded = new Preferences(path);

        Assert.Equal("Ädelheid \"quoted\"", reloaded.GetString("nickname"));
        Assert.Equal(7, reloaded.GetInt("volume"));
        Assert.Equal(0.25f, reloaded.GetFloat("sensitivity"));
        Assert.True(reloaded.GetBool("vsync"));
        Assert.Equal(3, reloaded.GetInt("missing", 3));
        // No temporary file may remain beside the target after a successful save.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void CorruptFileGivesDefaultsAndAWarning(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, content);
        // Capturing starts before the constructor runs, so a warning raised while loading is
        // recorded.
        using var capture = Log.Capture();

        var prefs = new Preferences(path);

        Assert.Equal("default", prefs.GetString("nickname", "default"));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Line.StartsWith("[Preferences]: ", StringComparison.Ordinal));
        // A bad file must not block later saves: the new value replaces it and loads again.
        prefs.SetString("nickname", "fresh");
        Assert.True(prefs.Save());
        Assert.Equal("fresh", new Preferences(path).GetString("nickname"));
    }
}
