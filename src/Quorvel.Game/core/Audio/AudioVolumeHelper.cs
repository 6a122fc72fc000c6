using Quorvel.Boot;
using Quorvel.Engine.Audio;

namespace Quorvel.Audio;

/// <summary>The volume a channel plays at, for sounds the game mixes itself (looping effect sounds).</summary>
public static class AudioVolumeHelper
{
    /// <summary>Master for None (and anything unknown), master × the channel's volume otherwise; 1 without audio.</summary>
    public static float GetVolume(AudioChannel channel) => EngineContext.Audio?.GetVolume(channel) ?? 1f;
}
