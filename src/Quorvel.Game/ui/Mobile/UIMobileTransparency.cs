using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The see-through look of a touch control at rest: its canvas group at <see cref="TransparentValue"/>, fully
/// opaque while a finger presses the object it sits on (or while the control says so).
/// </summary>
public sealed class UIMobileTransparency : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float DEFAULT_TRANSPARENT_VALUE = 0.4f;

    private UICanvasGroup? _canvasGroup;

    /// <summary>The group whose alpha changes; the one on this object when none is set.</summary>
    public UICanvasGroup? CanvasGroup
    {
        get => _canvasGroup ??= GetComponent<UICanvasGroup>();
        set => _canvasGroup = value;
    }

    /// <summary>The alpha at rest.</summary>
    public float TransparentValue { get; set; } = DEFAULT_TRANSPARENT_VALUE;

    /// <summary>The group's alpha now (1 without a group).</summary>
    public float Alpha => CanvasGroup?.Alpha ?? 1f;

    public void SetTransparent() => SetAlpha(TransparentValue);

    /// <summary>At rest when true, opaque when false.</summary>
    public void SetTransparent(bool transparent) => SetAlpha(transparent ? TransparentValue : 1f);

    public void SetTransparent(float alpha) => SetAlpha(alpha);

    public void SetVisibility(float alpha) => SetAlpha(alpha);

    /// <summary>Opaque when visible, at rest otherwise.</summary>
    public void SetVisibility(bool visible) => SetTransparent(!visible);

    public void OnPointerDown(PointerEventData eventData) => SetAlpha(1f);

    public void OnPointerUp(PointerEventData eventData) => SetAlpha(TransparentValue);

    private void SetAlpha(float alpha)
    {
        if (CanvasGroup is { } group)
        {
            group.Alpha = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 1f;
        }
    }
}
