using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Launcher;

/// <summary>The menu's music source; a headless run switches it off.</summary>
public class MainMenuMusic : Component
{
    public static MainMenuMusic? Instance { get; private set; }

    public AudioSource? Source { get; set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (HeadlessUtils.IsNoGFX())
        {
            GameObject.SetActive(false);
        }
    }
}
