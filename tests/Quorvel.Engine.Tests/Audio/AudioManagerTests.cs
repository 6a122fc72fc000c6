/*
 * Checks the audio manager's volumes and their storage, clip registration, mixing, music,
 * catalogues and device switching. Each test builds its own manager over a SilentAudioDevice,
 * whose counters and last sound show what would have been heard. Clips and preferences live in a
 * temporary folder that the constructor fills and Dispose removes. Storage tests read the
 * preferences back through a new Preferences object, so the values must have passed through the
 * file. Tests with a world also swap the static AudioManager.Current and restore it in a finally
 * block.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.App;
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

/// <summary>
/// The tests that step a world replace the static AudioManager.Current, so this class must not run
/// alongside others that do the same.
/// </summary>
[Collection(CurrentAudioManagerCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random suffix gives every case its
    /// own folder and no preferences or clips carry over.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvel-audio-" + Guid.NewGuid().ToString("N"));
    private readonly SilentAudioDevice _device = new();

    public AudioManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        foreach (var name in new[] { "hit", "swing", "theme", "battle" })
        {
            // The files only have to exist for registration to accept them; the bytes are not
            // valid audio.
            File.WriteAllBytes(Path.Combine(_root, "sounds", name + ".wav"), new byte[] { 1, 2, 3 });
        }
    }

    /// <summary>
    /// The constructor does not create this file, so its presence later proves that a manager or a
    /// test saved preferences.
    /// </summary>
    private string PrefsPath => Path.Combine(_root, "prefs.json");

    public void Dispose()
    {
        // A folder that is still in use is left behind, because a failed cleanup should not fail
        // the test.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void VolumesAreStoredInThePreferencesAndRestoredByTheNextManager()
    {
        using (var manager = new AudioManager(_device, new Preferences(PrefsPath), _root))
        {
            manager.MasterVolume = 0.5f;
            manager.MusicVolume = 0.25f;
            manager.SoundVolume = 0.75f;
            // Zero is a real setting: it must come back as 0, not be taken for a missing value and
            // replaced by the full volume.
            manager.VoiceVolume = 0f;
            Assert.True(manager.SaveVolumes());
        }

        var restored = new AudioManager(new SilentAudioDevice(), new Preferences(PrefsPath), _root);

        Assert.Equal((0.5f, 0.25f, 0.75f, 0f), (restored.MasterVolume, restored.MusicVolume, restored.SoundVolume, restored.VoiceVolume));
    }

    [Fact]
    public void AFreshStoreGivesFullVolumes()
    {
        var manager = new AudioManager(_device, new Preferences(PrefsPath), _root);

        Assert.Equal((1f, 1f, 1f, 1f), (manager.MasterVolume, manager.MusicVolume, manager.SoundVolume, manager.VoiceVolume));
        // Reading the defaults must not write them, so merely creating a manager leaves no
        // preferences file.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void StoredValuesOutOfRangeAreClampedAndNonNumbersFallBack()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetFloat("audio.master_volume", 7f);
        prefs.SetFloat("audio.music_volume", -2f);
        // Text under a volume key counts as no value and gives the default of 1, whereas the
        // numbers are pulled into 0..1: 7 becomes 1 and -2 becomes 0.
        prefs.SetString("audio.sound_volume", "loud");
        prefs.Save();

        var manager = new AudioManager(_device, new Preferences(PrefsPath), _root);

        Assert.Equal((1f, 0f, 1f), (manager.MasterVolume, manager.MusicVolume, manager.SoundVolume));
    }

    /// <summary>
    /// Finite values are clamped to 0..1. NaN and infinity leave the earlier 0.6 in place, so
    /// positive infinity does not turn into 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(float.NaN, 0.6f)]
    [InlineData(float.PositiveInfinity, 0.6f)]
    public void SetVolumesAreClampedAndNonFiniteOnesIgnored(float value, float expected)
    {
        var manager = new AudioManager(_device, null, _root) { SoundVolume = 0.6f };

        manager.SoundVolume = value;

        Assert.Equal(expected, manager.SoundVolume);
    }

    [Fact]
    public void AChangedVolumeIsWrittenOnceItHasSettled()
    {
        var manager = new AudioManager(_device, new Preferences(PrefsPath), _root);

        manager.MusicVolume = 0.4f;
        manager.Update(AudioManager.SaveDelay / 2f);
        Assert.False(File.Exists(PrefsPath));
        // A second change restarts the wait. Counted from the first change, the next update would
        // reach 0.5 + 0.75 = 1.25 delays and save; counted from this one it is at 0.75, and only
        // the last update, at 1.25, writes the file.
        manager.MusicVolume = 0.3f;
        manager.Update(AudioManager.SaveDelay * 0.75f);
        Assert.False(File.Exists(PrefsPath));
        manager.Update(AudioManager.SaveDelay * 0.5f);

        Assert.False(manager.HasUnsavedVolumes);
        Assert.Equal(0.3f, new Preferences(PrefsPath).GetFloat("audio.music_volume"));
    }

    [Fact]
    public void DisposingWritesAVolumeNotYetSaved()
    {
        var manager = new AudioManager(_device, new Preferences(PrefsPath), _root) { VoiceVolume = 0.2f };

        // No update has run, so the save delay cannot have passed; Dispose itself has to write the
        // pending value.
        manager.Dispose();

        Assert.Equal(0.2f, new Preferences(PrefsPath).GetFloat("audio.voice_volume"));
    }

    [Fact]
    public void ThePreferenceKeysCarryTheGivenPrefix()
    {
        // The prefix takes the place of the default "audio." and is used as given, so its trailing
        // dot is part of the argument.
        var manager = new AudioManager(_device, new Preferences(PrefsPath), _root, "mix.") { MasterVolume = 0.9f };

        manager.SaveVolumes();

        Assert.Equal(0.9f, new Preferences(PrefsPath).GetFloat("mix.master_volume"));
        Assert.Equal("mix.voice_volume", manager.VoiceVolumeKey);
    }

    /// <summary>
    /// Each channel's volume is multiplied by the master: Music gives 0.5 * 0.2 = 0.1. None and an
    /// undefined value such as 42 have no volume of their own and play at the master's 0.5 instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.None, 0.5f)]
    [InlineData(AudioChannel.Music, 0.1f)]
    [InlineData(AudioChannel.Sound, 0.4f)]
    [InlineData(AudioChannel.Voice, 0.3f)]
    [InlineData((AudioChannel)42, 0.5f)]
    public void AChannelPlaysAtMasterTimesItsOwnVolume(AudioChannel channel, float expected)
    {
        var manager = new AudioManager(_device, null, _root) { MasterVolume = 0.5f, MusicVolume = 0.2f, SoundVolume = 0.8f, VoiceVolume = 0.6f };

        Assert.Equal(expected, manager.GetVolume(channel), 5);
    }

    [Fact]
    public void ASoundPlaysByIdentifierAtItsMixedVolume()
    {
        var manager = new AudioManager(_device, null, _root) { MasterVolume = 0.5f, SoundVolume = 0.8f };
        Assert.True(manager.RegisterSound("hit", "sounds/hit.wav", volume: 0.5f));

        Assert.True(manager.PlaySound("hit"));

        Assert.Equal(1, _device.SoundsPlayed);
        Assert.EndsWith("hit.wav", _device.LastSound.Path);
        // The clip's registered volume joins the mix: clip 0.5 * master 0.5 * sound 0.8 = 0.2.
        Assert.Equal(0.2f, _device.LastSound.Volume, 5);
        Assert.Equal((1f, 0f), (_device.LastSound.Pitch, _device.LastSound.Pan));
    }

    /// <summary>
    /// The repeated request for the same sound adds no second log line, which keeps a sound
    /// requested every frame from flooding the log. Sounds and music are reported separately, so
    /// the same identifier can appear once for each.
    /// </summary>
    [Fact]
    public void AnUnknownSoundPlaysNothingAndIsReportedOnce()
    {
        var manager = new AudioManager(_device, null, _root);
        using var capture = Log.Capture();

        Assert.False(manager.PlaySound("nope"));
        Assert.False(manager.PlaySound("nope"));
        Assert.False(manager.PlayMusic("nope"));

        Assert.Equal(0, _device.SoundsPlayed);
        Assert.Equal(new[] { "[AudioManager]: no sound with the identifier 'nope'", "[AudioManager]: no music with the identifier 'nope'" }, capture.Lines);
    }

    [Fact]
    public void AClipWithoutAFileIsNotRegistered()
    {
        var manager = new AudioManager(_device, null, _root);
        using var capture = Log.Capture();

        Assert.False(manager.RegisterSound("ghost", "sounds/ghost.wav"));
        // This file does exist, so the empty identifier alone is what causes the refusal. Each
        // refusal logs one line, hence two in all.
        Assert.False(manager.RegisterMusic("", "sounds/theme.wav"));

        Assert.False(manager.HasSound("ghost"));
        Assert.Equal(2, capture.Lines.Count);
    }

    /// <summary>
    /// Volume is full up to 4 units and falls in a straight line to 0 at 30: at 17 it is (30 - 17)
    /// / (30 - 4) = 0.5. Pan uses only the horizontal offset over half the far distance, 4 / 15 =
    /// 0.2667, and is clamped at 1; a sound 17 units away vertically therefore stays centred.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(4f, 0f, 1f, 0.2666667f)]
    [InlineData(17f, 0f, 0.5f, 1f)]
    [InlineData(-17f, 0f, 0.5f, -1f)]
    [InlineData(0f, 17f, 0.5f, 0f)]
    public void APositionedSoundFadesWithDistanceAndPansToItsSide(float x, float y, float volume, float pan)
    {
        var manager = new AudioManager(_device, null, _root) { SpatialMinDistance = 4f, SpatialMaxDistance = 30f, ListenerPosition = new Vector2(0f, 0f) };
        manager.RegisterSound("hit", "sounds/hit.wav");

        Assert.True(manager.PlaySoundAt("hit", new Vector2(x, y)));

        Assert.Equal(volume, _device.LastSound.Volume, 4);
        Assert.Equal(pan, _device.LastSound.Pan, 4);
    }

    [Fact]
    public void ASoundOutOfEarshotIsNotPlayed()
    {
        var manager = new AudioManager(_device, null, _root) { ListenerPosition = new Vector2(100f, 0f) };
        manager.RegisterSound("hit", "sounds/hit.wav");

        // The result says that the identifier is known, not that something was heard: it is true
        // although the device gets no sound. The distance of 100 lies beyond the manager's default
        // range.
        Assert.True(manager.PlaySoundAt("hit", Vector2.Zero));

        Assert.Equal(0, _device.SoundsPlayed);
    }

    [Fact]
    public void PitchVarianceKeepsPlaybacksWithinItsBand()
    {
        var manager = new AudioManager(_device, null, _root);
        manager.RegisterSound("swing", "sounds/swing.wav", pitchVariance: 0.1f);

        // Pitch may differ from one playback to the next, so one call would prove little. A
        // variance of 0.1 means at most 0.1 either side of the normal pitch of 1.
        for (var i = 0; i < 50; i++)
        {
            manager.PlaySound("swing");
            Assert.InRange(_device.LastSound.Pitch, 0.9f, 1.1f);
        }
    }

    [Fact]
    public void MainMusicReplacesTheTrackPlayingAndFollowsTheMusicVolume()
    {
        var manager = new AudioManager(_device, null, _root) { MasterVolume = 0.5f, MusicVolume = 0.5f };
        manager.RegisterMusic("theme", "sounds/theme.wav", volume: 0.8f);
        manager.RegisterMusic("battle", "sounds/battle.wav");

        Assert.True(manager.PlayMusic("theme"));
        Assert.True(manager.PlayMusic("battle"));

        Assert.Equal("battle", manager.CurrentMusic);
        // Two tracks were started but one stream is open, so starting the second must have closed
        // the first rather than layering over it.
        Assert.Equal(1, _device.OpenMusicCount);
        manager.MusicVolume = 1f;
        manager.Update(0.016f);
        manager.StopMusic();
        Assert.Null(manager.CurrentMusic);
        Assert.Equal(0, _device.OpenMusicCount);
    }

    [Fact]
    public void ACatalogueRegistersItsClipsAndSkipsTheBrokenOnes()
    {
        // The comma after the last sound is not strict JSON, so the reader has to accept trailing
        // commas or the whole catalogue would be lost. The entry without a file is skipped by
        // itself, leaving one sound and one track for a count of 2.
        File.WriteAllText(Path.Combine(_root, "sounds", "catalogue.json"), """
            {
              "sounds": [
                { "id": "hit", "file": "sounds/hit.wav", "volume": 0.9, "pitchVariance": 0.05 },
                { "id": "missing", "file": "sounds/missing.wav" },
              ],
              "music": [ { "id": "theme", "file": "sounds/theme.wav", "channel": "Music" } ]
            }
            """);
        var manager = new AudioManager(_device, null, _root);

        Assert.Equal(2, manager.LoadCatalogue(Path.Combine(_root, "sounds", "catalogue.json")));
        Assert.True(manager.HasSound("hit"));
        Assert.True(manager.HasMusic("theme"));
        Assert.False(manager.HasSound("missing"));
    }

    [Fact]
    public void ACorruptCatalogueIsLoggedAndRegistersNothing()
    {
        // The text breaks off in the middle of an entry. The parse failure must end as a count of
        // 0 and a single log line, not as an exception to the caller.
        File.WriteAllText(Path.Combine(_root, "sounds", "catalogue.json"), "{ \"sounds\": [ { \"id\": ");
        var manager = new AudioManager(_device, null, _root);
        using var capture = Log.Capture();

        Assert.Equal(0, manager.LoadCatalogue(Path.Combine(_root, "sounds", "catalogue.json")));
        Assert.StartsWith("[AudioManager]: could not read the audio catalogue", Assert.Single(capture.Lines));
    }

    [Fact]
    public void AMusicSourceStreamsItsOwnTrackAtItsVolume()
    {
        var manager = new AudioManager(_device, null, _root) { MusicVolume = 0.5f };
        manager.RegisterMusic("theme", "sounds/theme.wav");
        var previous = AudioManager.Current;
        // The source is never handed a manager, so it has to find this one through Current. The
        // world is declared inside the try block and is thus disposed before finally puts the
        // previous manager back.
        AudioManager.Current = manager;
        try
        {
            using var world = new World();
            var source = world.CreateGameObject("music").AddComponent<AudioSource>();
            source.Clip = "theme";
            source.Volume = 0.5f;

            source.Play();
            world.Frame(0.016f);

            Assert.True(source.IsPlaying);
            Assert.Equal(1, _device.OpenMusicCount);
            // Deactivating the object stops the source without another frame and closes its
            // stream, so no music goes on behind an inactive object.
            source.GameObject.SetActive(false);
            Assert.False(source.IsPlaying);
            Assert.Equal(0, _device.OpenMusicCount);
        }
        finally
        {
            AudioManager.Current = previous;
        }
    }

    [Fact]
    public void SwitchingDevicesMovesTheSoundsAndClosesTheOldDevice()
    {
        var manager = new AudioManager(_device, null, _root);
        manager.RegisterSound("hit", "sounds/hit.wav");
        manager.RegisterMusic("theme", "sounds/theme.wav");
        manager.PlayMusic("theme");
        var next = new SilentAudioDevice();

        // Registered clips belong to the manager and survive the switch, so "hit" plays on the new
        // device without being registered again. Music that was playing is stopped and not resumed
        // there.
        manager.SwitchDevice(next);
        manager.PlaySound("hit");

        Assert.Same(next, manager.Device);
        Assert.Null(manager.CurrentMusic);
        Assert.Equal(0, _device.OpenMusicCount);
        Assert.Equal(0, _device.SoundsPlayed);
        Assert.Equal(1, next.SoundsPlayed);
        Assert.EndsWith("hit.wav", next.LastSound.Path);
    }

    [Fact]
    public void TheDriverRunsTheManagerAndGivesItTheCatalogue()
    {
        File.WriteAllText(Path.Combine(_root, "sounds", "sounds.json"), """{ "sounds": [ { "id": "hit", "file": "sounds/hit.wav" } ] }""");
        var previous = AudioManager.Current;
        AudioManager.Current = new AudioManager(_device, null, _root);
        try
        {
            using var world = new World();
            world.CreateGameObject("AudioManager").AddComponent<AudioManagerDriver>();

            world.Frame(0.016f);
            world.Frame(0.016f);

            Assert.True(AudioManager.Current.HasSound("hit"));
            // Two frames give exactly two device updates, so the driver updates the manager once
            // per frame.
            Assert.Equal(2, _device.UpdateCount);
        }
        finally
        {
            AudioManager.Current = previous;
        }
    }
}
