using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// The spawn button over the team's main spawn: tinted in the player's team colour, it shows the whole
/// respawn seconds left (nothing once the wait is over). It owns its press handlers, so the one who places it
/// can replace them all at once.
/// </summary>
public sealed class ButtonSpawnUI : SimulationBehaviour
{
    private readonly List<Action> _handlers = new(2);
    private Action? _onClicked;
    private UIButton? _subscribed;
    private IRoomPlayer? _localPlayer;
    private int _shownSeconds = -1;

    public RectTransform? RectTransform { get; set; }

    public UIButton? Button { get; set; }

    /// <summary>The plate tinted by team.</summary>
    public UIImage? Image { get; set; }

    public UIText? CooldownText { get; set; }

    public IRoomPlayer? LocalPlayer => _localPlayer;

    /// <summary>The text for <paramref name="remainingSeconds"/> of respawn wait: the whole seconds rounded up, empty when none.</summary>
    public static string CooldownLabel(float remainingSeconds)
    {
        var seconds = (int)MathF.Ceiling(remainingSeconds);
        return seconds <= 0 ? string.Empty : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Initialize(IRoomPlayer localPlayer)
    {
        ArgumentNullException.ThrowIfNull(localPlayer);
        _localPlayer = localPlayer;
        _shownSeconds = -1;
        if (Image is not null)
        {
            Image.Color = NextGenColor.GetColorBasedTeam(localPlayer, localPlayer.Team, Coloring.Light, 255);
        }
    }

    public void AddClickHandler(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Subscribe();
        _handlers.Add(handler);
    }

    public void RemoveAllClickHandlers() => _handlers.Clear();

    public int ClickHandlerCount => _handlers.Count;

    public override void Render()
    {
        if (_localPlayer is null || CooldownText is null || Runner is not { } runner)
        {
            return;
        }

        var seconds = (int)MathF.Ceiling(_localPlayer.RespawnTimer.RemainingTime(runner) ?? 0f);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            CooldownText.SetText(CooldownLabel(seconds));
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null && _onClicked is not null)
        {
            _subscribed.Clicked -= _onClicked;
        }

        _handlers.Clear();
    }

    private void Subscribe()
    {
        if (Button is null || ReferenceEquals(Button, _subscribed))
        {
            return;
        }

        _onClicked ??= Clicked;
        Button.Clicked += _onClicked;
        _subscribed = Button;
    }

    private void Clicked()
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            _handlers[i]();
        }
    }
}
