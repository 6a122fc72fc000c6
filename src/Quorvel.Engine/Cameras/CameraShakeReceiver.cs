using System.Numerics;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// Turns trauma into screen shake for the <see cref="CameraComponent"/> on its object. Hits add trauma (the
/// sum is kept within 0..1); trauma falls by <see cref="DecayPerSecond"/>; the shake is trauma squared
/// (<see cref="TraumaExponent"/>) times the maxima, moved by seeded smooth noise, so small hits barely move
/// the view and big ones rattle it, and the same seed always shakes the same way.
/// </summary>
public sealed class CameraShakeReceiver : Component
{
    private float _trauma;
    private float _time;
    private CameraComponent? _camera;

    /// <summary>0 (calm) to 1 (the strongest shake).</summary>
    public float Trauma
    {
        get => _trauma;
        set => _trauma = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _trauma;
    }

    /// <summary>Trauma lost per second.</summary>
    public float DecayPerSecond { get; set; } = 1.5f;

    /// <summary>The largest displacement, in world units, at full trauma.</summary>
    public float MaxOffset { get; set; } = 0.4f;

    /// <summary>The largest turn, in degrees, at full trauma.</summary>
    public float MaxRotation { get; set; } = 2f;

    /// <summary>How fast the shake wobbles: noise samples per second.</summary>
    public float Frequency { get; set; } = 18f;

    /// <summary>Shake = trauma to this power (2: it grows with the square).</summary>
    public float TraumaExponent { get; set; } = 2f;

    /// <summary>Picks the noise; equal seeds shake alike.</summary>
    public int Seed { get; set; }

    /// <summary>The strength of the shake now: trauma to <see cref="TraumaExponent"/>.</summary>
    public float Shake => _trauma <= 0f ? 0f : MathF.Pow(_trauma, MathF.Max(TraumaExponent, 0.01f));

    /// <summary>The displacement given to the camera in the last frame.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The turn in degrees given to the camera in the last frame.</summary>
    public float RotationOffset { get; private set; }

    /// <summary>Adds stress; the trauma stays within 0..1 (0.3 and 0.8 in one frame make 1).</summary>
    public void AddTrauma(float amount)
    {
        if (float.IsFinite(amount))
            Trauma = _trauma + amount;
    }

    protected override void OnEnable()
    {
        _camera = GameObject.GetComponent<CameraComponent>();
        World.Rendering.CameraRig.Add(this);
    }

    protected override void OnDisable()
    {
        World.Rendering.CameraRig.Remove(this);
        Offset = Vector2.Zero;
        RotationOffset = 0f;
    }

    internal void Step(float deltaTime)
    {
        deltaTime = MathF.Max(deltaTime, 0f);
        _time += deltaTime;
        float shake = Shake;
        if (shake > 0f)
        {
            float x = _time * Frequency;
            Offset = new Vector2(ShakeNoise.Sample(Seed, x), ShakeNoise.Sample(Seed + 1, x)) * (MaxOffset * shake);
            RotationOffset = ShakeNoise.Sample(Seed + 2, x) * MaxRotation * shake;
        }
        else
        {
            Offset = Vector2.Zero;
            RotationOffset = 0f;
        }
        _trauma = MathF.Max(0f, _trauma - MathF.Max(DecayPerSecond, 0f) * deltaTime);
        if (_camera is null || !_camera.IsAlive)
            _camera = GameObject.GetComponent<CameraComponent>();
        _camera?.AddShake(Offset, RotationOffset);
    }
}
