using Quorvel.Engine;
using Quorvel.Engine.Audio;

namespace Quorvel.Gameplay.Player;

/// <summary>The gathering swing's sound, played at the impact frame of the swing animation.</summary>
public class PlayerToolAnimatorEvent : Component
{
    public IPlayerToolManager? ToolManager { get; set; }

    /// <summary>Where the sound plays (template data; this object otherwise).</summary>
    public Transform? Source { get; set; }

    public int Played { get; private set; }

    public void PlayGatheringToolSFX()
    {
        if (ToolManager?.PlayerGatheringTool is { Audio: { Length: > 0 } sound })
        {
            Played++;
            AudioManager.Current?.PlaySoundAt(sound, (Source ?? Transform).Position);
        }
    }
}
