using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Gameplay.Audio;
using Quorvel.Gameplay.Manager;
using Quorvel.Util;

namespace Quorvel.Data;

/// <summary>
/// The object templates of the data layer's services, registered by the names the start-up creates them by:
/// "AudioManager", "ParticleSystemManager", "ObjectPooler", "ObjectPoolRoot", "MainMusicManager" and
/// "AudioListenerInstance" (the scene's listener).
/// </summary>
public static class DataResources
{
    public const string AudioManager = "AudioManager";
    public const string ParticleSystemManager = "ParticleSystemManager";
    public const string ObjectPooler = "ObjectPooler";
    public const string ObjectPoolRoot = Util.ObjectPoolRoot.ResourceName;
    public const string MainMusicManager = "MainMusicManager";
    public const string AudioListenerInstance = "AudioListenerInstance";

    /// <summary>Music sources under the music manager: two, so that one fades out while the other fades in.</summary>
    public const int MusicSourceCount = 2;

    public static void Register(TemplateLibrary templates)
    {
        templates.Register(AudioManager, go => go.AddComponent<AudioManagerDriver>());
        templates.Register(ParticleSystemManager, go => go.AddComponent<Gameplay.Manager.ParticleSystemManager>());
        templates.Register(ObjectPooler, go => go.AddComponent<Gameplay.Manager.ObjectPooler>());
        templates.Register(ObjectPoolRoot, go => go.AddComponent<Util.ObjectPoolRoot>());
        templates.Register(MainMusicManager, go =>
        {
            for (var i = 0; i < MusicSourceCount; i++)
            {
                var child = go.World.CreateGameObject("Music Source " + i, go.Transform);
                var source = child.AddComponent<AudioSource>();
                source.Loop = true;
                source.Volume = 0f;
            }

            go.AddComponent<Gameplay.Audio.MainMusicManager>();
        });
        templates.Register(AudioListenerInstance, go =>
        {
            go.AddComponent<Gameplay.Audio.AudioListenerInstance>();
            go.AddComponent<AudioListener>();
        });
    }
}
