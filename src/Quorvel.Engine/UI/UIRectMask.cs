namespace Quorvel.Engine.UI;

/// <summary>
/// Cuts the drawing and the pointer hits of its object's children to its rectangle (a scroll view's
/// viewport). Masks nest: a child is cut to every mask above it.
/// </summary>
public sealed class UIRectMask : Component
{
    protected override void OnEnable()
    {
        RectTransform rt = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        rt.Mask = this;
    }

    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rt && ReferenceEquals(rt.Mask, this))
            rt.Mask = null;
    }
}
