namespace Quorvel.Engine.Drawing;

/// <summary>
/// Names a fragment shader registered in <see cref="RenderAssets"/>. The built-in sprite shaders have fixed
/// handles, so materials can name them without a registry at hand; a backend that cannot load a shader
/// draws as if none were set.
/// </summary>
public readonly record struct ShaderHandle(int Id)
{
    /// <summary>No shader: the backend's plain drawing.</summary>
    public static ShaderHandle None => default;

    /// <summary>Blends the sprite towards the material's colour by its amount, keeping the sprite's shape.</summary>
    public static ShaderHandle Flash => new(1);

    /// <summary>Eats the sprite away in a noise pattern as the amount goes from 0 to 1, with a glowing edge of the material's colour.</summary>
    public static ShaderHandle Dissolve => new(2);

    public bool IsValid => Id > 0;
}
