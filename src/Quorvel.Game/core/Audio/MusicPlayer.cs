using Quorvel.Engine;
using Quorvel.Engine.Audio;

namespace Quorvel.Gameplay.Audio;

/// <summary>Starts a scene's music when the scene starts.</summary>
public sealed class MusicPlayer : Component
{
    private string _clip = string.Empty;

    /// <summary>Identifier of the music track.</summary>
    public string Clip
    {
        get => _clip;
        set => _clip = value ?? string.Empty;
    }

    protected override void Start() => World.Audio?.PlayMusic(_clip);
}
