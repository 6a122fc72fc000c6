/*
 * Checks volume channels, cross-fading music, the listener's position and the scene music players
 * against a silent device. The services are reached through static instances, so the constructor
 * clears them and installs its own AudioManager, and Dispose puts the earlier one back. Tests
 * build objects in a private World and advance it frame by frame, since fades and listener moves
 * take effect as frames run. The later tests go through MusicPlayer, which hands its clip to the
 * shared MainMusicManager.
 */
using System.Numerics;
using Quorvel.Audio;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Gameplay.Audio;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Core;

public sealed class AudioServicesTests : IDisposable
{
    private readonly World _world = new();
    private readonly SilentAudioDevice _device = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the manager that was
    /// current before the test replaced it.
    /// </summary>
    private readonly AudioManager? _previous = AudioManager.Current;
    private readonly AudioManager _manager;

    /// <summary>
    /// Clears static instances first, so that a music manager or listener left by another test
    /// cannot answer for this one. The two tracks and the templates must be registered before a
    /// test plays or instantiates them.
    /// </summary>
    public AudioServicesTests()
    {
        MainMusicManager.DisposeSingleton();
        AudioListenerInstance.Instance = null;
        _manager = new AudioManager(_device, null, TestContent.ShippedRoot);
        AudioManager.Current = _manager;
        _manager.RegisterMusic("music_menu", "sounds/music_menu.wav");
        _manager.RegisterMusic("music_match", "sounds/music_match.wav");
        DataResources.Register(_world.Templates);
    }

    /// <summary>
    /// The static references are dropped before the world they may point into is disposed.
    /// </summary>
    public void Dispose()
    {
        MainMusicManager.DisposeSingleton();
        AudioListenerInstance.Instance = null;
        AudioManager.Current = _previous;
        _world.Dispose();
    }

    /// <summary>
    /// Sound is 0.5 * 0.8 = 0.4 and Music 0.5 * 0.5 = 0.25. None has no factor of its own and gives
    /// the master volume; Voice gives the same here, as the test leaves its volume untouched.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Sound, 0.4f)]
    [InlineData(AudioChannel.None, 0.5f)]
    [InlineData(AudioChannel.Music, 0.25f)]
    [InlineData(AudioChannel.Voice, 0.5f)]
    public void ChannelVolumesAreMasterTimesTheChannel(AudioChannel channel, float expected)
    {
        _manager.MasterVolume = 0.5f;
        _manager.SoundVolume = 0.8f;
        _manager.MusicVolume = 0.5f;

        Assert.Equal(expected, AudioVolumeHelper.GetVolume(channel), 5);
    }

    [Fact]
    public void CrossFadingWithThreeSourcesUsesThemInTurnFromTheFirst()
    {
        var music = _world.CreateGameObject("music").AddComponent<MainMusicManager>();
        for (var i = 0; i < 3; i++)
        {
            _world.CreateGameObject("source " + i, music.Transform).AddComponent<AudioSource>();
        }

        // The sources were attached as children after the manager was created, so they have to be
        // collected explicitly before the first fade.
        music.CacheSources();
        var used = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            music.CrossFade("music_menu");
            used.Add(music.Indexer);
        }

        // The index moves on before it is used: from 0 to 1, then 2, then round to 0 and on to 1.
        Assert.Equal(new[] { 1, 2, 0, 1 }, used);
    }

    [Fact]
    public void ACrossFadeBringsTheNewTrackUpAndStopsTheOldOne()
    {
        var music = _world.Instantiate(DataResources.MainMusicManager, Vector2.Zero).GetComponent<MainMusicManager>()!;
        music.CrossfadeTime = 1f;
        music.CrossFade("music_menu");
        // Seventy frames are about 1.17 s, just past the one-second fade, so the volume has
        // settled at its maximum.
        RunFrames(70);
        // Kept because NewSource moves to another source with the next fade, while the old one
        // still has to be watched.
        var first = music.NewSource!;
        Assert.True(first.IsPlaying);
        Assert.Equal(music.MusicMaxVolume, first.Volume, 4);

        music.CrossFade("music_match");
        // Half a second in, the old track must be audible but already quieter; the next 40 frames
        // carry the fade past its end.
        RunFrames(30);
        Assert.True(first.IsPlaying);
        Assert.InRange(first.Volume, 0.01f, music.MusicMaxVolume - 0.01f);
        RunFrames(40);

        Assert.False(first.IsPlaying);
        Assert.Equal(0f, first.Volume);
        Assert.Equal("music_match", music.NewSource!.Clip);
        Assert.Equal(music.MusicMaxVolume, music.NewSource.Volume, 4);
    }

    [Fact]
    public void CrossFadingWithoutSourcesWarnsAndDoesNothing()
    {
        // No child sources are created, which leaves the manager with nothing to play on.
        var music = _world.CreateGameObject("music").AddComponent<MainMusicManager>();
        using var capture = Log.Capture();

        music.CrossFade("music_menu");

        Assert.Equal("[MainMusicManager]: no audio sources to play music on", Assert.Single(capture.Lines));
    }

    [Fact]
    public void TheListenerStartsStaticAtTheOriginAndStaysAtAGivenPoint()
    {
        var listener = _world.Instantiate(DataResources.AudioListenerInstance, new Vector2(4, 4)).GetComponent<AudioListenerInstance>()!;
        // The spawn point (4, 4) does not last: in static mode the frame moves the listener to its
        // target position, which starts at the origin.
        _world.Frame(0.016f);
        Assert.Equal(ListenerMode.Static, listener.Mode);
        Assert.Equal(Vector2.Zero, listener.Transform.Position);

        listener.SetPosition(new Vector2(7, -3));
        _world.Frame(0.016f);

        Assert.Equal(new Vector2(7, -3), listener.Transform.Position);
        // The point has to reach the audio manager as well as the transform, since it is the
        // manager that holds the position for the audio side.
        Assert.Equal(new Vector2(7, -3), _manager.ListenerPosition);
        Assert.Equal(1f, _manager.ListenerVolume);
    }

    [Fact]
    public void TheListenerFollowsItsTargetAndWarnsEachFrameWithoutOne()
    {
        var listener = _world.Instantiate(DataResources.AudioListenerInstance, Vector2.Zero).GetComponent<AudioListenerInstance>()!;
        var target = _world.CreateGameObject("player");
        target.Transform.Position = new Vector2(3, 2);

        listener.SetTarget(target.Transform);
        _world.Frame(0.016f);
        Assert.Equal(new Vector2(3, 2), listener.Transform.Position);

        // Losing the target does not switch the mode back. The listener keeps its last point and
        // logs once a frame, so two frames give two lines.
        target.Destroy();
        using var capture = Log.Capture();
        _world.Frame(0.016f);
        _world.Frame(0.016f);

        Assert.Equal(ListenerMode.Dynamic, listener.Mode);
        Assert.Equal(new Vector2(3, 2), listener.Transform.Position);
        Assert.Equal(2, capture.Lines.Count(l => l == "[AudioListenerInstance]: Target is null while Dynamic Mode!"));
    }

    [Fact]
    public void SetPositionWithoutAListenerChangesNothing()
    {
        // Added by hand and not instantiated from the listener template as in the tests above.
        // SetPosition is then ignored: the mode stays as SetTarget left it and the target position
        // stays zero.
        var listener = _world.CreateGameObject("bare").AddComponent<AudioListenerInstance>();
        var target = _world.CreateGameObject("t");
        listener.SetTarget(target.Transform);

        listener.SetPosition(new Vector2(9, 9));

        Assert.Equal(ListenerMode.Dynamic, listener.Mode);
        Assert.Equal(Vector2.Zero, listener.TargetPosition);
    }

    [Fact]
    public void AMusicPlayerCrossFadesToItsTrackThroughTheRunsMusicManager()
    {
        var player = _world.CreateGameObject("music player").AddComponent<MusicPlayer>();
        player.Clip = "music_match";

        _world.Frame(0.016f);

        // The test creates no music manager itself; one is available once the player has had its
        // first frame.
        var music = MainMusicManager.Instance!;
        Assert.Same(music.NewSource, player.Source);
        Assert.Equal("music_match", music.CurrentClip);
        Assert.True(player.Source!.IsPlaying);
        // The track plays on the music manager's source, so the audio manager's own music slot
        // stays empty.
        Assert.Null(_manager.CurrentMusic);
        RunFrames(70);
        Assert.Equal(music.MusicMaxVolume, player.Source.Volume, 4);
    }

    [Fact]
    public void ASceneThatWantsTheTrackAlreadyPlayingLetsItRunAndAnotherTrackCrossFades()
    {
        var menu = _world.CreateGameObject("menu music").AddComponent<MusicPlayer>();
        menu.Clip = "music_menu";
        _world.Frame(0.016f);
        var music = MainMusicManager.Instance!;
        var first = music.NewSource!;

        var again = _world.CreateGameObject("menu music again").AddComponent<MusicPlayer>();
        again.Clip = "music_menu";
        _world.Frame(0.016f);
        // Asking for the clip already playing starts no fade, and the second player is given the
        // running source, so the music continues across a scene change.
        Assert.Same(first, music.NewSource);
        Assert.Same(first, again.Source);

        var match = _world.CreateGameObject("match music").AddComponent<MusicPlayer>();
        match.Clip = "music_match";
        _world.Frame(0.016f);
        Assert.NotSame(first, music.NewSource);
        // Eighty frames are about 1.33 s, enough for the old track to fade out and stop.
        RunFrames(80);
        Assert.False(first.IsPlaying);
        Assert.Equal("music_match", music.CurrentClip);
    }

    /// <summary>
    /// Full volumes give 0.35, the loudness the source fades up to. The second row scales it: 0.35
    /// * 0.5 * 0.4 = 0.07.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.35f)]
    [InlineData(0.5f, 0.4f, 0.07f)]
    [InlineData(1f, 0f, 0f)]
    public void TheMusicFollowsTheMasterAndMusicVolumes(float master, float musicVolume, float expected)
    {
        _manager.MasterVolume = master;
        _manager.MusicVolume = musicVolume;
        var player = _world.CreateGameObject("music player").AddComponent<MusicPlayer>();
        player.Clip = "music_menu";
        _world.Frame(0.016f);
        RunFrames(70);

        // The source's faded-in loudness times the channel (the track's own loudness here is 1).
        Assert.Equal(expected, player.Source!.StreamVolume, 3);
    }

    /// <summary>
    /// Uses frames of 1/60 s, so a count divided by 60 is the time in seconds that a fade gets.
    /// </summary>
    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _world.Frame(1f / 60f);
        }
    }
}
