namespace Quorvel.Engine.Audio;

/// <summary>A sound effect loaded by a device; id 0 means "none".</summary>
public readonly record struct SoundHandle(int Id)
{
    public bool IsValid => Id != 0;
}
