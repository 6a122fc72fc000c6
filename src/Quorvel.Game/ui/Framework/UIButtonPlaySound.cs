using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Plays a click sound when its control is used: a left click on it, or, for a button it follows, every press
/// (mouse, Enter or a gamepad's confirm button). Following the button's own event plays the sound before the
/// button's later handlers run, so a button that closes its own panel still clicks. A soft tick plays as the
/// pointer comes over a control that can be used.
/// </summary>
public sealed class UIButtonPlaySound : Component, IPointerClickHandler, IPointerEnterHandler
{
    public const string DEFAULT_CLICK_SFX = "ui_click";

    /// <summary>The click of a button that goes back or closes (Back, Close, Cancel).</summary>
    public const string BACK_SFX = "ui_back";

    public const string DEFAULT_HOVER_SFX = "ui_hover";

    private UIButton? _followed;
    private Action? _play;

    /// <summary>The sound's identifier in the audio manager's catalogue.</summary>
    public string OnClickedSfx { get; set; } = DEFAULT_CLICK_SFX;

    /// <summary>The sound as the pointer comes over the control; empty for none.</summary>
    public string OnHoverSfx { get; set; } = DEFAULT_HOVER_SFX;

    /// <summary>How many times the sound was asked for (the audio device may be silent).</summary>
    public int PlayCount { get; private set; }

    /// <summary>How many times the hover sound was asked for.</summary>
    public int HoverCount { get; private set; }

    /// <summary>Makes <paramref name="button"/>'s click the going-back sound; a button without a click sound is left as it is.</summary>
    public static UIButton GoesBack(UIButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GetComponent<UIButtonPlaySound>() is { } sound)
        {
            sound.OnClickedSfx = BACK_SFX;
        }

        return button;
    }

    /// <summary>Plays on every press of <paramref name="button"/>; subscribe before the button's own handlers.</summary>
    public void Follow(UIButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_followed is not null)
        {
            _followed.Clicked -= _play;
        }

        _followed = button;
        button.Clicked += _play ??= Play;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_followed is null && eventData.Button == MouseButton.Left)
        {
            Play();
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (OnHoverSfx.Length == 0 || (GetComponent<UISelectable>() is { } control && !control.IsInteractable()))
        {
            return;
        }

        HoverCount++;
        AudioManager.Current?.PlaySound(OnHoverSfx);
    }

    protected override void OnDestroy()
    {
        if (_followed is not null)
        {
            _followed.Clicked -= _play;
            _followed = null;
        }
    }

    private void Play()
    {
        // A greyed-out control does nothing, so it stays silent too.
        if (_followed is null && GetComponent<UISelectable>() is { } control && !control.IsInteractable())
        {
            return;
        }

        PlayCount++;
        AudioManager.Current?.PlaySound(OnClickedSfx);
    }
}
