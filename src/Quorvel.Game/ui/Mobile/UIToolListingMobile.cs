using Quorvel.Engine;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// The touch tool slots: a click on slot i of the touch tool bar writes i + 1 into that slot's control, and
/// leaving the bar writes 0 into every slot's control.
/// </summary>
public sealed class UIToolListingMobile : Component
{
    private IUIToolBar? _subscribed;
    private Action<int>? _clicked;
    private Action? _exit;

    /// <summary>The touch tool bar.</summary>
    public IUIToolBar? UIToolManager { get; set; }

    /// <summary>One control per tool slot, slot 0 first.</summary>
    public CustomInputProviderButton?[] InputSender { get; set; } = Array.Empty<CustomInputProviderButton?>();

    protected override void Start()
    {
        if (UIToolManager is not { } bar)
        {
            return;
        }

        _clicked ??= ListingClicked;
        _exit ??= ListingExit;
        bar.OnListingClicked += _clicked;
        bar.OnListingExit += _exit;
        _subscribed = bar;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnListingClicked -= _clicked;
            _subscribed.OnListingExit -= _exit;
            _subscribed = null;
        }
    }

    private void ListingClicked(int index)
    {
        // A bar with more slots than controls has nothing to write for the extra ones.
        if ((uint)index < (uint)InputSender.Length)
        {
            InputSender[index]?.SendValue(index + 1);
        }
    }

    private void ListingExit()
    {
        foreach (var sender in InputSender)
        {
            sender?.SendValue(0f);
        }
    }
}
