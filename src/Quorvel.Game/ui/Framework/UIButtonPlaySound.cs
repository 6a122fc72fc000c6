using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Plays a click sound when its control is used: a left click on it, or, for a button it follows, every press
/// (mouse, Enter or a gamepad's confirm button). Following the button's own event plays the sound before the
/// button's later handlers run, so a button that closes its own panel still clicks.
/// </summary>
public sealed class UIButtonPlaySound : Component, IPointerClickHandler
{
    public const string DEFAULT_CLICK_SFX = "ui_click";

    private UIButton? _followed;
    private Action? _play;

    /// <summary>The sound's identifier in the audio manager's catalogue.</summary>
    public string OnClickedSfx { get; set; } = DEFAULT_CLICK_SFX;

    /// <summary>How many times the sound was asked for (the audio device may be silent).</summary>
    public int PlayCount { get; private set; }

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
