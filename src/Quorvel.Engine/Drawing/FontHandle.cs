namespace Quorvel.Engine.Drawing;

/// <summary>
/// Names a font registered in <see cref="RenderAssets"/>. The default handle (<see cref="Default"/>) stands for
/// the registry's <see cref="RenderAssets.DefaultFont"/>, or the backend's built-in font when none is set.
/// </summary>
public readonly record struct FontHandle(int Id)
{
    public static FontHandle Default => default;
    public bool IsDefault => Id == 0;
}
