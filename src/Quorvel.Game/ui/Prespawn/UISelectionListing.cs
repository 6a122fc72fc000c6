using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// One entry of a loadout list: an icon on a frame coloured when selected, telling its list when clicked.
/// The entry type is its own parameter so the click hands the list the entry itself, with what it chose.
/// </summary>
public abstract class UISelectionListing<TListing> : Component
    where TListing : UISelectionListing<TListing>
{
    private Action? _onClick;
    private UIButton? _subscribed;

    public event Action<TListing>? OnClicked;

    public UIImage? Outer { get; set; }

    public UIButton? Button { get; set; }

    public UIImage? Icon { get; set; }

    public Color ColorOuterSelected { get; set; } = new(242, 198, 106);

    public Color ColorOuterDeselected { get; set; } = new(60, 66, 84);

    public HudArt? Art { get; set; }

    public bool IsSelected { get; private set; }

    public void Initialize()
    {
        if (Button is not null && !ReferenceEquals(Button, _subscribed))
        {
            _onClick ??= () => OnClicked?.Invoke((TListing)this);
            Button.Clicked += _onClick;
            _subscribed = Button;
        }
    }

    public void UpdateColor(bool isSelected)
    {
        IsSelected = isSelected;
        if (Outer is not null)
        {
            Outer.Color = isSelected ? ColorOuterSelected : ColorOuterDeselected;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null && _onClick is not null)
        {
            _subscribed.Clicked -= _onClick;
        }

        OnClicked = null;
    }
}
