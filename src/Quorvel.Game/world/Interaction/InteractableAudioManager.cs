using Quorvel.Engine;

namespace Quorvel.Gameplay.Manager;

/// <summary>Plays the storage-open sound, not placed in the world, whenever the local player opens a storage.</summary>
public sealed class InteractableAudioManager : Component
{
    public const string DEFAULT_STORAGE_OPEN_AUDIO = "storage_open";

    private IStorageManager? _subscribed;

    /// <summary>The hub to listen to (scene data); the one on the same object when none is set.</summary>
    public IStorageManager? InteractableManager { get; set; }

    /// <summary>Sound id of the storage-open sound.</summary>
    public string StorageOpenAudio { get; set; } = DEFAULT_STORAGE_OPEN_AUDIO;

    /// <summary>Times the sound was asked for (for inspection).</summary>
    public int Played { get; private set; }

    protected override void Start()
    {
        _subscribed = InteractableManager ?? GetComponent<IStorageManager>();
        if (_subscribed is not null)
        {
            _subscribed.OnStorage += StorageOpened;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnStorage -= StorageOpened;
            _subscribed = null;
        }
    }

    private void StorageOpened(IStorage storage)
    {
        Played++;
        if (StorageOpenAudio.Length > 0)
        {
            World.Audio?.PlaySound(StorageOpenAudio);
        }
    }
}
