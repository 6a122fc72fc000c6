namespace Quorvel.Engine.Drawing;

/// <summary>
/// A point light at the object: full <see cref="Color"/> times <see cref="Intensity"/> at the centre, fading
/// to nothing at <see cref="OuterRadius"/>. Lights add up over the render system's ambient light.
/// </summary>
public sealed class Light2D : Renderer
{
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of the light in world units before the transform's scale.</summary>
    public float OuterRadius { get; set; } = 5f;

    public override bool TryGetBounds(out Rect bounds)
    {
        float r = ScaledRadius();
        bounds = Rect.FromCenter(Transform.Position, new System.Numerics.Vector2(r * 2f, r * 2f));
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        if (Intensity > 0f && OuterRadius > 0f)
            list.Light(Transform.Position, ScaledRadius(), Color, Intensity, SortingLayer, SortingOrder);
    }

    private float ScaledRadius()
    {
        var scale = System.Numerics.Vector2.Abs(Transform.LossyScale);
        return OuterRadius * MathF.Max(scale.X, scale.Y);
    }
}
