namespace Quorvel.Engine.Audio;

/// <summary>One open music stream of a device; id 0 means "none". Each stream plays independently.</summary>
public readonly record struct MusicHandle(int Id)
{
    public bool IsValid => Id != 0;
}
