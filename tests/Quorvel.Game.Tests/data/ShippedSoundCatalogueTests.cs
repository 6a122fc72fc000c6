/*
 * Loads the shipped sound catalogue into an AudioManager on a silent device, so no sound hardware
 * is needed, and checks what got registered. The wave files themselves are tested separately by
 * their headers.
 */
using Quorvel.Engine;
using Quorvel.Engine.Audio;

namespace Quorvel.Tests.Data;

/// <summary>The sound catalogue that ships in content/ names files that exist and identifiers the game uses.</summary>
public sealed class ShippedSoundCatalogueTests
{
    [Fact]
    public void EveryClipOfTheCatalogueIsUsable()
    {
        var manager = new AudioManager(new SilentAudioDevice(), null, TestContent.ShippedRoot);
        // Capturing has to start before the load, as a problem with an entry is expected to show
        // up as a log line.
        using var capture = Log.Capture();

        var count = manager.LoadCatalogue(Path.Combine(TestContent.ShippedRoot, AudioManagerDriver.DefaultCatalogueFile));

        Assert.Empty(capture.Lines);
        // The returned count must equal the sound and music ids that can be listed afterwards.
        Assert.Equal(count, manager.SoundIds.Count() + manager.MusicIds.Count());
        Assert.True(count >= 10);
    }

    [Theory]
    [InlineData("weapon_magic")]
    [InlineData("weapon_swing")]
    [InlineData("weapon_hit")]
    [InlineData("bow_release")]
    [InlineData("countdown_tick")]
    public void TheSoundsTheGameNamesExist(string id)
    {
        var manager = new AudioManager(new SilentAudioDevice(), null, TestContent.ShippedRoot);
        manager.LoadCatalogue(Path.Combine(TestContent.ShippedRoot, AudioManagerDriver.DefaultCatalogueFile));

        Assert.True(manager.HasSound(id));
    }

    [Fact]
    public void TheSoundFilesAreRiffWaves()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(TestContent.ShippedRoot, "sounds"), "*.wav"))
        {
            // A wave file starts with "RIFF" in bytes 0 to 3, a size in bytes 4 to 7 and "WAVE" in
            // bytes 8 to 11. A file shorter than 12 bytes throws here.
            var head = File.ReadAllBytes(file).AsSpan(0, 12);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(head[..4]));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(head[8..12]));
        }
    }
}
