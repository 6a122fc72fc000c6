namespace Quorvel.Engine.Drawing;

/// <summary>
/// A full-screen effect that fades in with its <see cref="Weight"/>: while active and enabled, its
/// <see cref="Profile"/> is blended over the volumes of lower <see cref="Priority"/> (equal priorities in the
/// order they were enabled), and the result is laid over the frame. A weight of 0 costs nothing.
/// </summary>
public sealed class PostEffectVolume : Component
{
    private float _weight = 1f;

    public PostEffectProfile Profile { get; set; } = new();

    /// <summary>0 (no effect) to 1 (the profile's values in full).</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _weight;
    }

    /// <summary>Higher priorities blend over lower ones.</summary>
    public float Priority { get; set; }

    protected override void OnEnable() => World.Rendering.AddVolume(this);

    protected override void OnDisable() => World.Rendering.RemoveVolume(this);
}
