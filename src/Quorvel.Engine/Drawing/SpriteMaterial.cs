namespace Quorvel.Engine.Drawing;

/// <summary>
/// How a sprite is drawn: a shader and its two parameters, an amount (0 to 1) and a colour. The default is
/// the plain textured quad. Backends hand the amount to the shader's "amount" uniform and the colour to
/// "effectColor".
/// </summary>
public readonly record struct SpriteMaterial(ShaderHandle Shader, float Amount, Color Color)
{
    /// <summary>The plain textured quad.</summary>
    public static SpriteMaterial Default => default;

    public bool IsDefault => !Shader.IsValid;

    /// <summary>The sprite's shape filled with <paramref name="color"/> (white for the usual hit flash).</summary>
    public static SpriteMaterial Flash(Color color, float amount = 1f) => new(ShaderHandle.Flash, Clamp(amount), color);

    /// <summary>The sprite eaten away by <paramref name="amount"/> (0 whole, 1 gone), its edge glowing in <paramref name="edgeColor"/>.</summary>
    public static SpriteMaterial Dissolve(float amount, Color edgeColor) => new(ShaderHandle.Dissolve, Clamp(amount), edgeColor);

    /// <summary>The same material with another amount (clamped to 0..1).</summary>
    public SpriteMaterial WithAmount(float amount) => this with { Amount = Clamp(amount) };

    private static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
