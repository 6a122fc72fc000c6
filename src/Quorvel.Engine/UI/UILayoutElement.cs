namespace Quorvel.Engine.UI;

/// <summary>
/// Overrides the sizes layout groups and size fitters read for its object (negative values leave the computed
/// size), or takes the object out of its parent's layout altogether.
/// </summary>
public sealed class UILayoutElement : Component
{
    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the spare space along a layout group's axis (0 or less takes none).</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;

    /// <summary>Layout groups skip the object; it keeps its own anchors.</summary>
    public bool IgnoreLayout { get; set; }

    protected override void OnEnable()
    {
        RectTransform rt = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        rt.LayoutElement = this;
    }

    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rt && ReferenceEquals(rt.LayoutElement, this))
            rt.LayoutElement = null;
    }
}
