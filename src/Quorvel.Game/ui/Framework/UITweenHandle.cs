namespace Quorvel.UI;

/// <summary>Names one tween of a <see cref="UITweenPlayer"/>; the default handle names none.</summary>
public readonly record struct UITweenHandle(int Id)
{
    public static UITweenHandle None => default;

    public bool IsNone => Id == 0;
}
