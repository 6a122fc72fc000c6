using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Gameplay.Audio;
using Quorvel.Launcher;

/// <summary>The menu's music object; a headless run switches it off, so its music player never asks for the track.</summary>
public class MainMenuMusic : Component
{
    private AudioSource? _source;

    public static MainMenuMusic? Instance { get; private set; }

    /// <summary>The source the menu's music plays on: the one set, else the one its music player was given.</summary>
    public AudioSource? Source
    {
        get => _source ?? Player?.Source;
        set => _source = value;
    }

    /// <summary>The music player on the same object (scene data).</summary>
    public MusicPlayer? Player { get; set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (HeadlessUtils.IsNoGFX())
        {
            GameObject.SetActive(false);
        }
    }
}
