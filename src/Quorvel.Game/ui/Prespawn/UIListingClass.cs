using System.Globalization;
using Quorvel.Data.PlayerClass;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// One class card of the pre-spawn screen: the class's portrait and weapon icon, its name, its cost in battle
/// points (empty for a free class) and, for a class capped per team, its limit; the selected frame shows
/// while it is the player's class. A click tells the screen which class was chosen.
/// </summary>
public sealed class UIListingClass : Component
{
    private PlayerClassData? _playerClassData;
    private Action? _onClick;
    private UIButton? _subscribed;

    public event Action<PlayerClassData>? OnButtonClicked;

    /// <summary>The weapon item's icon.</summary>
    public UIImage? Icon { get; set; }

    /// <summary>The class portrait.</summary>
    public UIImage? Portrait { get; set; }

    public UIText? TextClassName { get; set; }

    public UIText? TextClassCost { get; set; }

    /// <summary>Shows "LIMIT n" on a class capped per team; empty otherwise.</summary>
    public UIText? TextClassLimit { get; set; }

    public UIButton? Button { get; set; }

    /// <summary>Shown while the class is selected.</summary>
    public GameObject? OverlaySelected { get; set; }

    /// <summary>Turns content paths into pictures; without it the images keep their look.</summary>
    public HudArt? Art { get; set; }

    public PlayerClassData? PlayerClassData => _playerClassData;

    public bool IsOverlayActive => OverlaySelected is { ActiveSelf: true };

    public static string CostText(int cost) => cost <= 0 ? string.Empty : string.Format(CultureInfo.InvariantCulture, "{0}", cost);

    public void Initialize(PlayerClassData playerClass)
    {
        ArgumentNullException.ThrowIfNull(playerClass);
        _playerClassData = playerClass;
        TextClassName?.SetText(playerClass.DisplayName);
        TextClassCost?.SetText(CostText(playerClass.Cost));
        TextClassLimit?.SetText(playerClass.IsSpecial ? string.Format(CultureInfo.InvariantCulture, "LIMIT {0}", playerClass.MaxNumberInPlay) : string.Empty);
        Art?.Picture(Icon, playerClass.Sprite);
        Art?.Picture(Portrait, playerClass.Portrait);

        // A card bound again keeps one handler.
        if (Button is not null && !ReferenceEquals(Button, _subscribed))
        {
            _onClick ??= InvokeOnButtonClicked;
            Button.Clicked += _onClick;
            _subscribed = Button;
        }
    }

    public void SetOverlayActive(bool active) => OverlaySelected?.SetActive(active);

    /// <summary>Raises <see cref="OnButtonClicked"/> with the card's class, as a click does.</summary>
    public void InvokeOnButtonClicked()
    {
        if (_playerClassData is not null)
        {
            OnButtonClicked?.Invoke(_playerClassData);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null && _onClick is not null)
        {
            _subscribed.Clicked -= _onClick;
        }

        OnButtonClicked = null;
    }
}
