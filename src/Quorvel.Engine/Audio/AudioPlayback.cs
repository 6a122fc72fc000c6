namespace Quorvel.Engine.Audio;

/// <summary>A sound the <see cref="AudioManager"/> keeps mixing while it plays (attached to an object, or looping); see <see cref="AudioManager.PlayAttached"/>.</summary>
public readonly record struct AudioPlayback(int Slot, int Generation)
{
    public bool IsValid => Generation > 0;
}
