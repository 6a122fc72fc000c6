using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// A camera on a game object. The enabled camera with the highest <see cref="Priority"/> (the most recently
/// enabled one on a tie) is the one the world renders through. Each frame, at the start of the render
/// collection, the object moves towards <see cref="FollowTarget"/> and the view takes the object's position
/// and rotation. A camera with a <see cref="TargetTexture"/> draws the world into that texture instead (a
/// minimap, a character preview) alongside the main view, and is never the main view itself.
/// </summary>
public sealed class CameraComponent : Component
{
    /// <summary>A culling mask that shows every layer.</summary>
    public const uint AllLayers = uint.MaxValue;

    private readonly Random _shakeRandom = new();
    private Vector2 _extraShake;
    private float _extraShakeRotation;
    private float _shakeMagnitude;
    private float _shakeDuration;
    private float _shakeRemaining;
    private bool _snapPending = true;

    /// <summary>The view itself; its target and rotation are overwritten from the transform every frame.</summary>
    public Camera2D Camera { get; } = new();

    public int Priority { get; set; }

    /// <summary>What the camera follows (none: the object stays where it is put).</summary>
    public Transform? FollowTarget { get; set; }

    /// <summary>Added to the target's position, in world units.</summary>
    public Vector2 FollowOffset { get; set; }

    /// <summary>Seconds to close about 63% of the distance to the target; 0 keeps the target exactly centred.</summary>
    public float FollowSmoothTime { get; set; }

    /// <summary>
    /// Half the visible height in world units; the zoom follows the window height. 0 leaves
    /// <see cref="Camera2D.Zoom"/> as set.
    /// </summary>
    public float OrthographicSize { get; set; }

    /// <summary>True while this camera is the one being rendered through.</summary>
    public bool IsActive => World.Rendering.ActiveCamera == this;

    /// <summary>
    /// A render texture (<see cref="RenderAssets.CreateRenderTexture"/>) this camera draws into; its size is
    /// the viewport. None (the default) makes this a candidate for the main view.
    /// </summary>
    public TextureHandle TargetTexture { get; set; }

    /// <summary>True when the camera draws into a texture rather than onto the screen.</summary>
    public bool RendersToTexture => TargetTexture.IsValid;

    /// <summary>Layers (bit n for object layer n) whose renderers this camera shows.</summary>
    public uint CullingMask { get; set; } = AllLayers;

    /// <summary>What a texture camera clears its texture with; none takes the render system's clear colour.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>True when renderers on object layer <paramref name="layer"/> show through this camera.</summary>
    public bool ShowsLayer(int layer) => (CullingMask & (1u << (layer & 31))) != 0;

    /// <summary>The commands of a texture camera's own pass (made on first use, reused every frame).</summary>
    internal DrawList? OffscreenList { get; set; }

    /// <summary>Adds a displacement and a turn to this frame's shake (shake receivers feed it); used up by the next view update.</summary>
    internal void AddShake(Vector2 offset, float rotation)
    {
        _extraShake += offset;
        _extraShakeRotation += rotation;
    }

    /// <summary>Shakes the view by up to <paramref name="magnitude"/> world units, fading out over <paramref name="duration"/> seconds.</summary>
    public void Shake(float magnitude, float duration)
    {
        if (!(magnitude > 0f) || !(duration > 0f))
            return;
        // A stronger shake takes over; a weaker one does not cut a strong one short.
        if (magnitude >= CurrentShakeMagnitude)
        {
            _shakeMagnitude = magnitude;
            _shakeDuration = duration;
            _shakeRemaining = duration;
        }
    }

    /// <summary>Jumps to the follow target at the next frame instead of gliding there.</summary>
    public void SnapToTarget() => _snapPending = true;

    private float CurrentShakeMagnitude => _shakeRemaining > 0f ? _shakeMagnitude * (_shakeRemaining / _shakeDuration) : 0f;

    protected override void OnEnable()
    {
        World.Rendering.AddCamera(this);
        _snapPending = true;
    }

    protected override void OnDisable() => World.Rendering.RemoveCamera(this);

    /// <summary>Brings the view up to date for this frame.</summary>
    internal void UpdateView(Vector2 viewportSize, float deltaTime)
    {
        Transform t = Transform;
        if (FollowTarget is { } target && target.GameObject.IsAlive)
        {
            Vector2 goal = target.Position + FollowOffset;
            if (_snapPending || FollowSmoothTime <= 0f)
                t.Position = goal;
            else
                t.Position = Vector2.Lerp(t.Position, goal, 1f - MathF.Exp(-MathF.Max(deltaTime, 0f) / FollowSmoothTime));
        }
        _snapPending = false;

        Camera.ViewportSize = viewportSize;
        if (OrthographicSize > 0f && viewportSize.Y > 0f)
            Camera.Zoom = viewportSize.Y / (2f * OrthographicSize);
        Camera.Target = t.Position;
        Camera.Rotation = t.Rotation;

        float shake = CurrentShakeMagnitude;
        Vector2 offset = _extraShake;
        if (shake > 0f)
        {
            float angle = _shakeRandom.NextSingle() * MathF.Tau;
            offset += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * shake;
            _shakeRemaining -= MathF.Max(deltaTime, 0f);
        }
        Camera.ShakeOffset = offset;
        Camera.ShakeRotation = _extraShakeRotation;
        _extraShake = Vector2.Zero;
        _extraShakeRotation = 0f;
    }
}
