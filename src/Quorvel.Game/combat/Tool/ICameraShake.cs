namespace Quorvel.Gameplay.Tool;

/// <summary>A part that shakes its owner's camera when its hits land.</summary>
public interface ICameraShake
{
    void ShakeCamera();
}
