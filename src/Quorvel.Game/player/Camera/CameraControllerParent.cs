using Quorvel.Engine;
using Quorvel.Engine.Cameras;
using Quorvel.Framework;

namespace Quorvel.Gameplay;

/// <summary>
/// On the camera rig: turns every shake that gameplay asks the shake service for into trauma on the rig's
/// shake receiver, and offers a shake scaled by damage.
/// </summary>
public class CameraControllerParent : Component
{
    /// <summary>Damage at and above which a damage shake is the strongest.</summary>
    public const int MAX_DAMAGE_SHAKE = 25;

    private CameraSystem.ICameraShakeManager? _shakeManager;
    private Action<float>? _onShake;

    /// <summary>The rig's shake receiver (template data; the one on this object otherwise).</summary>
    public CameraShakeReceiver? StressReceiver { get; set; }

    /// <summary>Trauma of the strongest damage shake (template data).</summary>
    public float MaxShakeMagnitude { get; set; } = 0.3f;

    /// <summary>Trauma of the weakest damage shake (template data).</summary>
    public float MinShakeMagnitude { get; set; } = 0.1f;

    /// <summary>The shake service to listen to in place of the level's (tests).</summary>
    public CameraSystem.ICameraShakeManager? ShakeManagerOverride { get; set; }

    /// <summary>The trauma a hit of <paramref name="damage"/> adds: nothing for no damage, then from the minimum up to the maximum at 25.</summary>
    public static float DamageTrauma(int damage, float min, float max) =>
        damage <= 0 ? 0f : MathF.Max(min, max * Math.Min(damage, MAX_DAMAGE_SHAKE) / MAX_DAMAGE_SHAKE);

    public void ShakeOnce(float magnitude) => Receiver?.AddTrauma(magnitude);

    public void ShakeOnceDefault() => ShakeOnce(MaxShakeMagnitude);

    public void ShakeOnce(int damage)
    {
        if (damage > 0)
        {
            ShakeOnce(DamageTrauma(damage, MinShakeMagnitude, MaxShakeMagnitude));
        }
    }

    protected override void Start()
    {
        _shakeManager = ShakeManagerOverride ?? DependencyManager.Instance?.CameraShakeManager;
        if (_shakeManager is not null)
        {
            _onShake ??= ShakeOnce;
            _shakeManager.OnCameraShake += _onShake;
        }
    }

    protected override void OnDestroy()
    {
        if (_shakeManager is not null && _onShake is not null)
        {
            _shakeManager.OnCameraShake -= _onShake;
        }
    }

    private CameraShakeReceiver? Receiver => StressReceiver ??= GetComponent<CameraShakeReceiver>();
}
