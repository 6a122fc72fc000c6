using Quorvel.Data.Buff;
using Quorvel.Engine.UI;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>One active buff of the local character on the buff bar: its icon and the whole seconds it has left.</summary>
public sealed class BuffListing : ItemListing, IPointerEnterHandler, IPointerExitHandler
{
    private UIBuff? _manager;
    private CustomBuff? _buff;
    private TickTimer _timer;

    public CustomBuff? Buff => _buff;

    public void Initialize(UIBuff manager) => _manager = manager;

    public void UpdateProps(CustomBuff? buff, TickTimer timer)
    {
        _buff = buff;
        _timer = timer;
        if (buff is not null)
        {
            SetIcon(buff.Sprite);
        }
    }

    /// <summary>Shows the seconds left, rounded up (4.2 s shows "5"); a stopped timer shows "0".</summary>
    public void Render(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        PanelText.SetNumber(Description, SecondsLeft(_timer, runner));
    }

    /// <summary>Whole seconds left on a tick timer, rounded up; 0 when it does not run.</summary>
    public static int SecondsLeft(TickTimer timer, NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (timer.RemainingTicks(runner) is not { } ticks)
        {
            return 0;
        }

        var rate = Math.Max(1, runner.TickRate);
        return (ticks + rate - 1) / rate;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (_manager?.OnHoverPanel is not { } hover || _buff is null)
        {
            return;
        }

        hover.SetId(_buff.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        hover.GameObject.SetActive(true);
        PanelPlacement.MoveTo(hover.GetComponent<RectTransform>(), ScreenPosition);
        if (hover.Description is not null)
        {
            hover.Description.Text = _buff.Description;
        }

        if (hover.Title is not null)
        {
            hover.Title.Text = _buff.DisplayName;
        }

        hover.SetIcon(_buff.Sprite);
    }

    public void OnPointerExit(PointerEventData eventData) => _manager?.OnHoverPanel?.GameObject.SetActive(false);

    protected override void OnDisable()
    {
        if (_manager?.OnHoverPanel is { IsAlive: true } hover)
        {
            hover.GameObject.SetActive(false);
        }
    }
}
