using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Launcher;

namespace Quorvel.Gameplay.Audio;

/// <summary>
/// Starts a scene's music when the scene starts: through the run's music manager, which cross-fades from the
/// track playing (or lets it run when it is this one), on the music volume of the settings. A run without
/// display output plays none.
/// </summary>
public sealed class MusicPlayer : Component
{
    private string _clip = string.Empty;

    /// <summary>Identifier of the music track.</summary>
    public string Clip
    {
        get => _clip;
        set => _clip = value ?? string.Empty;
    }

    /// <summary>The source that plays the track since this player started (null before, or without a music manager).</summary>
    public AudioSource? Source { get; private set; }

    /// <summary>Asks for the track now; true when something plays it.</summary>
    public bool Play()
    {
        if (_clip.Length == 0 || HeadlessUtils.IsNoGFX())
        {
            return false;
        }

        if (MainMusicManager.Ensure(World) is { } music)
        {
            Source = music.Play(_clip);
            return Source is not null;
        }

        return World.Audio?.PlayMusic(_clip) ?? false;
    }

    protected override void Start() => Play();
}
