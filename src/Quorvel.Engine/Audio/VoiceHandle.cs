namespace Quorvel.Engine.Audio;

/// <summary>
/// One playback of a sound that can still be changed while it plays (volume, pan) or stopped. The serial
/// tells a device when the voice behind it has since been taken by another playback.
/// </summary>
public readonly record struct VoiceHandle(int Id, int Serial)
{
    public bool IsValid => Serial > 0;
}
