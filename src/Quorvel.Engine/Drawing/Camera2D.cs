using System.Numerics;

namespace Quorvel.Engine.Drawing;

/// <summary>
/// A 2D view onto world space. <see cref="Target"/> (plus <see cref="ShakeOffset"/>) appears at the viewport's
/// centre moved by <see cref="Offset"/> pixels; <see cref="Zoom"/> is screen pixels per world unit. A camera turned
/// by <see cref="Rotation"/> shows an object with that same rotation upright.
/// </summary>
public sealed class Camera2D
{
    private const float MinZoom = 1e-4f;
    private float _zoom = 1f;

    /// <summary>The world point the camera looks at.</summary>
    public Vector2 Target { get; set; }

    /// <summary>Screen pixels from the viewport centre to where the target appears (0 keeps it centred when the window resizes).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Screen pixels per world unit (kept above zero).</summary>
    public float Zoom
    {
        get => _zoom;
        set => _zoom = float.IsFinite(value) ? MathF.Max(value, MinZoom) : _zoom;
    }

    /// <summary>Camera rotation in degrees, in the sense of transform rotations (positive turns +X towards +Y).</summary>
    public float Rotation { get; set; }

    /// <summary>A world-space displacement added on top of the target, for screen shake; it does not disturb following.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>Degrees added to <see cref="Rotation"/> for screen shake.</summary>
    public float ShakeRotation { get; set; }

    /// <summary>The rotation the view is actually drawn with: rotation plus shake.</summary>
    public float ViewRotation => Rotation + ShakeRotation;

    /// <summary>Size of the area drawn into, in screen pixels; the renderer keeps it equal to the window.</summary>
    public Vector2 ViewportSize { get; set; } = new(1280f, 720f);

    /// <summary>The point actually at the centre of the view: target plus shake.</summary>
    public Vector2 ViewCenter => Target + ShakeOffset;

    /// <summary>Where the view centre lands on the screen, in pixels.</summary>
    public Vector2 ScreenAnchor => ViewportSize * 0.5f + Offset;

    /// <summary>
    /// Moves the target towards <paramref name="position"/>: exponential smoothing that closes about 63% of
    /// the gap every <paramref name="smoothTime"/> seconds, independent of the frame rate. 0 snaps.
    /// </summary>
    public void Follow(Vector2 position, float deltaTime, float smoothTime)
    {
        if (smoothTime <= 0f || !float.IsFinite(smoothTime))
        {
            Target = position;
            return;
        }
        float t = 1f - MathF.Exp(-MathF.Max(deltaTime, 0f) / smoothTime);
        Target = Vector2.Lerp(Target, position, t);
    }

    public Vector2 WorldToScreen(Vector2 world) =>
        ScreenAnchor + RotateDegrees(world - ViewCenter, -ViewRotation) * _zoom;

    public Vector2 ScreenToWorld(Vector2 screen) =>
        ViewCenter + RotateDegrees((screen - ScreenAnchor) / _zoom, ViewRotation);

    /// <summary>The transform from world to screen pixels (row vectors, as System.Numerics uses them).</summary>
    public Matrix3x2 WorldToScreenMatrix =>
        Matrix3x2.CreateTranslation(-ViewCenter) *
        RotationMatrix(-ViewRotation) *
        Matrix3x2.CreateScale(_zoom) *
        Matrix3x2.CreateTranslation(ScreenAnchor);

    /// <summary>The axis-aligned world rectangle that covers the whole viewport (larger than it when rotated); used for culling.</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            Vector2 a = ScreenToWorld(Vector2.Zero);
            Vector2 b = ScreenToWorld(new Vector2(ViewportSize.X, 0f));
            Vector2 c = ScreenToWorld(new Vector2(0f, ViewportSize.Y));
            Vector2 d = ScreenToWorld(ViewportSize);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Copies every setting of another camera.</summary>
    public void CopyFrom(Camera2D other)
    {
        Target = other.Target;
        Offset = other.Offset;
        Zoom = other.Zoom;
        Rotation = other.Rotation;
        ShakeOffset = other.ShakeOffset;
        ShakeRotation = other.ShakeRotation;
        ViewportSize = other.ViewportSize;
    }

    // Same sense as transform rotations: a positive angle turns +X towards +Y.
    internal static Vector2 RotateDegrees(Vector2 v, float degrees)
    {
        if (degrees == 0f)
            return v;
        (float sin, float cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    internal static Matrix3x2 RotationMatrix(float degrees) =>
        degrees == 0f ? Matrix3x2.Identity : Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
}
