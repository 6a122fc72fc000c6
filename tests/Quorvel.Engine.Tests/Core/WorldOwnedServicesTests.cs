/*
 * Checks that asset loading, audio and typed services belong to a world and do not leak between
 * worlds. The constructor lays out a small asset directory that the loader and the audio managers
 * use as their root, and Dispose deletes it. Silent devices count the sounds they are asked to
 * play, which shows which world a source played through.
 */
using Quorvel.Engine.Assets;
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Core;

/// <summary>What a world owns for itself instead of sharing it through a process-wide static.</summary>
public sealed class WorldOwnedServicesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvel-world-" + Guid.NewGuid().ToString("N"));

    public WorldOwnedServicesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        // These three bytes are no valid WAV, but registering and playing the sound on a silent
        // device succeeds with them.
        File.WriteAllBytes(Path.Combine(_root, "sounds", "hit.wav"), new byte[] { 1, 2, 3 });
    }

    public void Dispose()
    {
        try
        {
            // Cleanup is best effort: an IOException, for example from a file still in use, must
            // not fail a test that passed.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AWorldGivenItsOwnLoaderKeepsItWhileOtherWorldsReadTheSharedOne()
    {
        var own = new AssetLoader(_root);
        using var withLoader = new World(new WorldOptions { Assets = own });
        using var plain = new World();

        Assert.Same(own, withLoader.Assets);
        Assert.Same(AssetLoader.Shared, plain.Assets);
    }

    [Fact]
    public void SourcesPlayThroughTheirWorldsOwnAudioManagerAndNotThroughAnotherWorlds()
    {
        var mine = new SilentAudioDevice();
        var theirs = new SilentAudioDevice();
        using var world = new World { Audio = Manager(mine) };
        using var other = new World { Audio = Manager(theirs) };
        var source = world.CreateGameObject("source").AddComponent<AudioSource>();
        source.Clip = "hit";

        // Both managers know the sound "hit", so the counts differ only by which world the source
        // belongs to.
        source.Play();

        Assert.Equal(1, mine.SoundsPlayed);
        Assert.Equal(0, theirs.SoundsPlayed);
    }

    [Fact]
    public void ServicesHoldOneInstancePerTypeAndNullRemovesIt()
    {
        var services = new WorldServices();
        var first = new List<int>();
        var second = new List<int>();

        services.Set(first);
        // The type argument is the key, so the second list replaces the first, while List<string>
        // remains a separate, empty slot.
        services.Set(second);
        Assert.Same(second, services.Get<List<int>>());
        Assert.Null(services.Get<List<string>>());

        // The type must be spelled out because it cannot be inferred from null.
        services.Set<List<int>>(null);
        Assert.Null(services.Get<List<int>>());
    }

    private AudioManager Manager(SilentAudioDevice device)
    {
        var manager = new AudioManager(device, null, _root);
        Assert.True(manager.RegisterSound("hit", "sounds/hit.wav"));
        return manager;
    }
}
