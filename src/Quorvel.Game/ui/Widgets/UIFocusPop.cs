/*
 * Pointer and selection events each set one of two flags and call Refresh, which decides from both
 * whether to pop and tweens the scale to match.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Grows its control a little while the pointer is over it or it has the keyboard or gamepad focus.</summary>
public sealed class UIFocusPop : Component, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private UITweenHandle _tween;
    private bool _hovered;
    private bool _selected;

    public float PopScale { get; set; } = 1.04f;

    public float Duration { get; set; } = 0.08f;

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        Refresh();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        Refresh();
    }

    public void OnSelect(BaseEventData eventData)
    {
        _selected = true;
        Refresh();
    }

    public void OnDeselect(BaseEventData eventData)
    {
        _selected = false;
        Refresh();
    }

    protected override void OnDisable()
    {
        // An old hover or selection must not count in the first Refresh after re-enabling.
        _hovered = false;
        _selected = false;
        Transform.LocalScale = Vector2.One;
    }

    private void Refresh()
    {
        var control = GetComponent<UISelectable>();
        // Hover counts by itself, selection only while the event system shows it; without a
        // UISelectable the null passes the test, so the object still pops.
        var popped = (_hovered || (_selected && EventSystem.Current(World)?.ShowSelection == true)) && control?.IsInteractable() != false;
        var player = UITweenPlayer.Of(GameObject);
        // Stops the previous tween so it doesn't compete for the scale when the pointer leaves
        // before Duration is over.
        player.Kill(_tween);
        _tween = player.Scale(Transform, popped ? new Vector2(PopScale) : Vector2.One, Duration, UIEase.OutQuad);
    }
}
