namespace Quorvel.Gameplay.CameraSystem;

/// <summary>The level service through which gameplay asks for camera shake.</summary>
public interface ICameraShakeManager
{
    /// <summary>Raised with the power of every shake asked for.</summary>
    event Action<float>? OnCameraShake;

    void ShakeCamera(float power);
}
