namespace Quorvel.Engine.UI;

/// <summary>
/// Fades, disables and hides from the pointer its object and everything under it: <see cref="Alpha"/>
/// multiplies the drawing, <see cref="Interactable"/> false makes the selectables inside inert and
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through to what lies behind.
/// </summary>
public sealed class UICanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one have no say over its children.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Shown (alpha 1, interactable, blocking) or hidden (alpha 0, inert, transparent to the pointer).</summary>
    public void SetVisible(bool visible)
    {
        Alpha = visible ? 1f : 0f;
        Interactable = visible;
        BlocksRaycasts = visible;
    }

    public bool IsVisible => _alpha > 0f;

    protected override void OnEnable()
    {
        RectTransform rt = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        rt.Group = this;
    }

    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rt && ReferenceEquals(rt.Group, this))
            rt.Group = null;
    }

    /// <summary>False when an enabled group on the object or above it (up to one that ignores its parents) is not interactable.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            UICanvasGroup? group = t.GameObject.GetComponent<UICanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled)
                continue;
            if (!group.Interactable)
                return false;
            if (group.IgnoreParentGroups)
                return true;
        }

        return true;
    }
}
