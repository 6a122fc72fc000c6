namespace Quorvel.Engine.Audio;

/// <summary>
/// Keeps the world's <see cref="AudioManager"/> running from the frame loop and survives scene loads. When
/// neither the world nor the program has a manager, it makes the process's a silent one that stores its
/// volumes in "audio.json" in the data folder, so a headless run and a window run remember the same settings
/// the same way. A manager with no
/// clips yet gets the catalogue at <see cref="CatalogueFile"/> (relative to its content folder).
/// </summary>
public sealed class AudioManagerDriver : Component
{
    public const string DefaultCatalogueFile = "sounds/sounds.json";

    public string CatalogueFile { get; set; } = DefaultCatalogueFile;

    protected override void Awake()
    {
        var manager = World.Audio ?? (AudioManager.Current = AudioManager.CreateDefault(World.App));
        if (!manager.SoundIds.Any() && !manager.MusicIds.Any() && !string.IsNullOrEmpty(CatalogueFile))
        {
            var path = Path.Combine(manager.ContentRoot, CatalogueFile);
            if (File.Exists(path))
            {
                manager.LoadCatalogue(path);
            }
        }

        if (GameObject.Transform.Parent is null)
        {
            World.DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Update() => World.Audio?.Update(World.Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (World.Audio is { HasUnsavedVolumes: true } manager)
        {
            manager.SaveVolumes();
        }
    }
}
