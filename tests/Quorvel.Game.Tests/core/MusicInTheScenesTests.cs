/*
 * Boots the whole game with recorded sound and checks which track plays in the title, the menu and
 * a map scene, and at what volume. Each test picks its run through command line arguments, steps
 * simulated seconds until the wanted scene is active, and then reads the music manager and the
 * scene's music player. The manager is a singleton that must be cleared after each test.
 */
using Quorvel.Boot;
using Quorvel.Gameplay.Audio;
using Quorvel.Launcher;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Core;

/// <summary>
/// The game as it boots, with its shipped music: the title starts the menu's track through the run's music
/// manager and the menu lets it run on; a map scene cross-fades to the match's track; the volumes of the
/// settings reach it; a run without display output plays none.
/// </summary>
public sealed class MusicInTheScenesTests : IDisposable
{
    private readonly SoundRecorder _audio = new();

    public void Dispose()
    {
        // The music manager is let go before the audio it plays through.
        MainMusicManager.DisposeSingleton();
        _audio.Dispose();
    }

    [Fact]
    public void TheTitleStartsTheMenuMusicAndTheMenuLetsItRunOn()
    {
        using var boot = new BootFixture();
        GameBootstrap.Boot(boot.World);
        boot.Run(1f);
        var music = MainMusicManager.Instance!;
        Assert.Equal(MusicTracks.MENU, music.CurrentClip);
        // Keeping the source itself lets the later check tell a track that ran on from one that
        // was restarted with the same clip.
        var playing = music.NewSource!;

        boot.Run(5f);

        Assert.Equal(BootScenes.MENU_KEY, boot.World.Scenes.ActiveScene.Name);
        Assert.Same(playing, music.NewSource);
        Assert.True(playing.IsPlaying);
        Assert.Equal(music.MusicMaxVolume, playing.Volume, 3);
        var menuMusic = MainMenuMusic.Instance!;
        Assert.True(menuMusic.GameObject.ActiveInHierarchy);
        Assert.Equal(MusicTracks.MENU, menuMusic.Player!.Clip);
        Assert.Same(playing, menuMusic.Source);
    }

    [Fact]
    public void AMapSceneCrossFadesToTheMatchMusicAtTheSettingsVolume()
    {
        // Set before the boot, so the track has to pick up a volume that was already there.
        _audio.Manager.MusicVolume = 0.5f;
        using var boot = new BootFixture("-playMap", "practice");
        GameBootstrap.Boot(boot.World);
        boot.Run(2f);

        var scene = boot.World.Scenes.ActiveScene;
        Assert.Equal("Map_Practice", scene.Name);
        // Single demands exactly one root object with a music player, so a duplicate in the scene
        // fails here.
        var player = scene.RootObjects.Select(r => r.GetComponent<MusicPlayer>()).Single(p => p is not null)!;
        Assert.Equal(MapLevelSetup.LEVEL_MUSIC, player.GameObject.Name);
        Assert.Equal(MusicTracks.MATCH, player.Clip);
        Assert.Equal(MusicTracks.MATCH, MainMusicManager.Instance!.CurrentClip);
        var source = player.Source!;
        // Three factors multiply: the manager's maximum, the 0.5 from the settings and the clip's
        // own volume. With a maximum of 1 and a clip volume of 0.8 the stream would play at 0.4.
        Assert.Equal(MainMusicManager.Instance.MusicMaxVolume * 0.5f * ClipVolume(MusicTracks.MATCH), source.StreamVolume, 3);
    }

    [Fact]
    public void ARunWithoutDisplayOutputSwitchesTheMenuMusicOffAndPlaysNone()
    {
        using var boot = new BootFixture("-batchmode", "-nographics");
        GameBootstrap.Boot(boot.World);
        boot.Run(5f);

        Assert.Equal(BootScenes.MENU_KEY, boot.World.Scenes.ActiveScene.Name);
        Assert.False(MainMenuMusic.Instance!.GameObject.ActiveSelf);
        // Passes both when no manager exists and when one exists without a clip.
        Assert.Null(MainMusicManager.Instance?.CurrentClip);
    }

    /// <summary>
    /// Reads the volume from the shipped catalogue, so the expected value follows the data. An id
    /// that is absent or listed twice throws.
    /// </summary>
    private static float ClipVolume(string id)
    {
        using var catalogue = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Quorvel.Tests.Data.TestContent.ShippedRoot, Engine.Audio.AudioManagerDriver.DefaultCatalogueFile)));
        return catalogue.RootElement.GetProperty("music").EnumerateArray().Single(m => m.GetProperty("id").GetString() == id).GetProperty("volume").GetSingle();
    }
}
