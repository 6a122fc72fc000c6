namespace Quorvel.Engine.Audio;

/// <summary>The ears of the scene: positioned sounds are heard from this object's position.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Overall loudness at the listener, 0 to 1 (the current manager's; 1 when there is none).</summary>
    public static float Volume
    {
        get => AudioManager.Current?.ListenerVolume ?? 1f;
        set
        {
            if (AudioManager.Current is { } manager)
            {
                manager.ListenerVolume = value;
            }
        }
    }

    protected override void OnEnable() => Report();

    protected override void LateUpdate() => Report();

    private void Report()
    {
        if (World.Audio is { } manager)
        {
            manager.ListenerPosition = Transform.Position;
        }
    }
}
