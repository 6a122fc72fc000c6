/*
 * Checks how sounds tied to a Transform are mixed, restarted and ended, using a SilentAudioDevice
 * that records what it is told to play. The constructor registers two clips, makes its manager the
 * static AudioManager.Current and puts an AudioManagerDriver into a world, so stepping a frame
 * also updates the manager. Tests move or destroy objects, step frames, then compare the manager's
 * mix with what the device received. Dispose undoes the setup, since Current outlives the test.
 */
using System.Numerics;
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

/// <summary>
/// AudioManager.Current is static, and xUnit does not run tests of one collection in parallel, so
/// sharing the collection keeps other members from replacing it mid-test.
/// </summary>
[Collection(CurrentAudioManagerCollection.Name)]
public sealed class AttachedSoundTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _root = Directory.CreateTempSubdirectory("quorvel-attached-").FullName;
    private readonly SilentAudioDevice _device = new();
    private readonly AudioManager _manager;
    private readonly AudioManager? _previous;
    private readonly World _world = new();

    public AttachedSoundTests()
    {
        // Registration refuses a clip whose file does not exist, so the files come first. Three
        // bytes are not playable audio; that is enough only because the device is silent.
        File.WriteAllBytes(Path.Combine(_root, "hum.wav"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(_root, "line.wav"), [1, 2, 3]);
        // With a fade from 2 to 22 units, a sound 12 units away plays at (22 - 12) / (22 - 2) =
        // 0.5, the factor several expectations below rest on.
        _manager = new AudioManager(_device, null, _root) { SpatialMinDistance = 2f, SpatialMaxDistance = 22f };
        _manager.RegisterSound("hum", "hum.wav");
        _manager.RegisterSound("line", "line.wav", AudioChannel.Voice);
        _previous = AudioManager.Current;
        AudioManager.Current = _manager;
        _world.CreateGameObject("audio").AddComponent<AudioManagerDriver>();
    }

    public void Dispose()
    {
        // The world goes first, while its components can still reach the manager they played
        // through. Current is put back before that manager is disposed, so it is not left pointing
        // at a disposed one.
        _world.Dispose();
        AudioManager.Current = _previous;
        _manager.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Transform Place(string name, Vector2 position)
    {
        GameObject go = _world.CreateGameObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }

    [Fact]
    public void AnAttachedSoundFollowsItsObjectInVolumeAndPan()
    {
        Transform listener = Place("ears", Vector2.Zero);
        listener.GameObject.AddComponent<AudioListener>();
        Transform cart = Place("cart", new Vector2(1f, 0f));
        AudioPlayback hum = _manager.PlayAttached("hum", cart, loop: true);
        var mixes = new List<(float Volume, float Pan)>();

        // Pan is the horizontal offset over half the far distance, clamped to -1..1: 1 / 11 =
        // 0.091 at x = 1, but full right at 12 because 12 / 11 exceeds 1.
        foreach (float x in new[] { 1f, 12f, -12f, 30f })
        {
            cart.Position = new Vector2(x, 0f);
            _world.Frame(Dt);
            Assert.True(_manager.TryGetPlaybackMix(hum, out float volume, out float pan));
            mixes.Add((volume, pan));
        }

        // Full inside the near distance, half way along the fade at 12, silent beyond the far distance.
        Assert.Equal([(1f, 0.091f), (0.5f, 1f), (0.5f, -1f), (0f, 1f)], mixes.Select(m => (MathF.Round(m.Volume, 3), MathF.Round(m.Pan, 3))));
        Assert.True(_manager.IsPlaying(hum));
    }

    [Fact]
    public void TheDeviceHearsTheNewMixEveryFrame()
    {
        Transform cart = Place("cart", new Vector2(12f, 0f));
        AudioPlayback hum = _manager.PlayAttached("hum", cart, volumeScale: 0.8f, loop: true);
        _world.Frame(Dt);
        // This world has no AudioListener, so the position set by hand stands. Putting it on the
        // cart removes fade and pan at the next frame, leaving only the scale of 0.8.
        _manager.ListenerPosition = new Vector2(12f, 0f);
        _world.Frame(Dt);

        Assert.True(_manager.TryGetPlaybackMix(hum, out float volume, out float pan));
        Assert.Equal((0.8f, 0f), (volume, pan));
        // It started at the mix of its place then, 12 units to the right.
        Assert.Equal((0.4f, 1f), (_device.LastSound.Volume, _device.LastSound.Pan));
        // LastSound keeps the values from the start of playback, so the running voice is looked up
        // to see later changes.
        Assert.True(_device.TryGetVoice(_device.LastVoice, out var voice));
        Assert.Equal((0.8f, 0f), (voice.Volume, voice.Pan));
    }

    /// <summary>
    /// A null channel falls back to the one the clip was registered with, here Voice: 0.5 * 0.4 =
    /// 0.2. No frame is stepped, so the mix must be right as soon as PlayAttached returns.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f * 0.4f)]
    [InlineData(AudioChannel.Sound, 0.5f * 0.8f)]
    [InlineData(AudioChannel.Music, 0.5f * 0.25f)]
    public void APlaybackTakesItsVolumeFromItsChannel(AudioChannel? channel, float expected)
    {
        _manager.MasterVolume = 0.5f;
        _manager.VoiceVolume = 0.4f;
        _manager.SoundVolume = 0.8f;
        _manager.MusicVolume = 0.25f;
        Transform speaker = Place("speaker", Vector2.Zero);

        AudioPlayback line = _manager.PlayAttached("line", speaker, channel: channel);

        Assert.True(_manager.TryGetPlaybackMix(line, out float volume, out _));
        Assert.Equal(expected, volume, 4);
    }

    [Fact]
    public void ALoopStartsAgainWhenItsVoiceEndsAndAOneShotIsLetGo()
    {
        // Voices end after three frames, so ten frames outlast several. Two starts plus at least
        // two restarts of the loop make the minimum of 4 below.
        _device.VoiceFrames = 3;
        Transform cart = Place("cart", Vector2.Zero);
        AudioPlayback loop = _manager.PlayAttached("hum", cart, loop: true);
        AudioPlayback once = _manager.PlayAttached("hum", cart);

        for (int i = 0; i < 10; i++)
            _world.Frame(Dt);

        Assert.True(_manager.IsPlaying(loop));
        Assert.False(_manager.IsPlaying(once));
        Assert.Equal(1, _manager.AttachedCount);
        Assert.True(_device.SoundsPlayed >= 4);
    }

    [Fact]
    public void DestroyingTheObjectStopsALoopButLetsAOneShotFinishWhereItWas()
    {
        Transform cart = Place("cart", new Vector2(12f, 0f));
        AudioPlayback loop = _manager.PlayAttached("hum", cart, loop: true);
        AudioPlayback once = _manager.PlayAttached("hum", cart);
        _world.Frame(Dt);

        cart.GameObject.Destroy();
        _world.Frame(Dt);
        _world.Frame(Dt);

        Assert.False(_manager.IsPlaying(loop));
        // The one-shot keeps the last position of its destroyed object, still 12 units off, hence
        // 0.5.
        Assert.True(_manager.TryGetPlaybackMix(once, out float volume, out _));
        Assert.Equal(0.5f, volume, 3);
        Assert.Equal(1, _device.VoiceCount);
    }

    [Fact]
    public void StoppedAndStaleHandlesDoNothing()
    {
        AudioPlayback first = _manager.PlayAttached("hum", Place("a", Vector2.Zero), loop: true);
        _manager.StopPlayback(first);
        AudioPlayback second = _manager.PlayAttached("hum", Place("b", Vector2.Zero), loop: true);

        // The freed slot is reused, so a slot number alone cannot identify a playback. If the old
        // handle were not recognised as stale, the calls below would stop or mute the second
        // sound.
        Assert.Equal(first.Slot, second.Slot);
        Assert.False(_manager.IsPlaying(first));
        _manager.StopPlayback(first);
        _manager.SetPlaybackVolume(first, 0f);
        Assert.True(_manager.IsPlaying(second));
        Assert.True(_manager.TryGetPlaybackMix(second, out float volume, out _));
        Assert.Equal(1f, volume);
        Assert.False(_manager.PlayAttached("missing", null).IsValid);
    }

    [Fact]
    public void ASpatialSourcePlaysAttachedOnItsChannelAndStopsWhenDisabled()
    {
        _manager.VoiceVolume = 0.5f;
        Transform cart = Place("cart", new Vector2(12f, 0f));
        AudioSource source = cart.GameObject.AddComponent<AudioSource>();
        source.Clip = "hum";
        source.Spatial = true;
        // The clip was registered without a channel, so the source's own setting has to apply:
        // source 0.6 * voice 0.5 * distance 0.5 = 0.15.
        source.Channel = AudioChannel.Voice;
        source.Volume = 0.6f;

        source.Play();
        _world.Frame(Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.6f * 0.5f * 0.5f, _device.LastSound.Volume, 3);
        Assert.Equal(1f, _device.LastSound.Pan);

        // Disabling acts at once, without a frame in between, and frees the voice on the device.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void SwitchingDevicesEndsTheAttachedSounds()
    {
        AudioPlayback hum = _manager.PlayAttached("hum", Place("cart", Vector2.Zero), loop: true);

        // Even a loop ends with its old device; it is not restarted on the new one.
        _manager.SwitchDevice(new SilentAudioDevice());

        Assert.False(_manager.IsPlaying(hum));
        Assert.Equal(0, _manager.AttachedCount);
    }
}
