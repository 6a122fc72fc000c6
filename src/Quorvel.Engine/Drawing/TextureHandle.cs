namespace Quorvel.Engine.Drawing;

/// <summary>
/// Names a texture registered in <see cref="RenderAssets"/>. The handle exists before any backend does; a
/// backend loads the texture behind it when it first draws it.
/// </summary>
public readonly record struct TextureHandle(int Id)
{
    public static TextureHandle None => default;
    public bool IsValid => Id > 0;
}
