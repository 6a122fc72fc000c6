using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The card that tells the players the centre flag is about to open. The flag line never announces that the
/// centre flag starts activating, so the card also slides in when the match enters its preparation phase (the
/// centre flag opens as the match starts); it slides out when the centre flag is activated.
/// </summary>
public sealed class UICardFlagCounter : GUIStaticComponent
{
    public const float DISABLE_UI_DELAY = 2f;

    private IFlagManager? _subscribed;
    private IMatchManager? _subscribedMatch;

    public UILeanTweener? FlagCounterCard { get; set; }

    public UIText? FlagCounterCardText { get; set; }

    public bool IsShown { get; private set; }

    /// <summary>Runs for 2 s after the centre flag opened.</summary>
    public TickTimer DisableUITimer { get; private set; }

    public override void Spawned()
    {
        _subscribed = FlagManager;
        if (_subscribed is not null)
        {
            _subscribed.OnCenterFlagActivating += SetEnableFlagCounter;
            _subscribed.OnCenterFlagActivated += SetDisableFlagCounter;
        }
    }

    public override void MatchManagerSet()
    {
        if (_subscribedMatch is not null)
        {
            _subscribedMatch.OnGameStatusUpdated -= OnGameStatusUpdated;
        }

        _subscribedMatch = MatchManager;
        if (_subscribedMatch is not null)
        {
            _subscribedMatch.OnGameStatusUpdated += OnGameStatusUpdated;
            OnGameStatusUpdated(_subscribedMatch.GameStatus);
        }
    }

    public void SetEnableFlagCounter()
    {
        if (!IsShown)
        {
            IsShown = true;
            FlagCounterCard?.TweenUI(true, 0f);
        }
    }

    public void SetDisableFlagCounter()
    {
        if (Runner is { } runner)
        {
            DisableUITimer = TickTimer.CreateFromSeconds(runner, DISABLE_UI_DELAY);
        }

        IsShown = false;
        FlagCounterCard?.TweenUI(false, 0f);
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnCenterFlagActivating -= SetEnableFlagCounter;
            _subscribed.OnCenterFlagActivated -= SetDisableFlagCounter;
        }

        if (_subscribedMatch is not null)
        {
            _subscribedMatch.OnGameStatusUpdated -= OnGameStatusUpdated;
        }
    }

    private void OnGameStatusUpdated(GameStatus status)
    {
        if (status == GameStatus.Preparation)
        {
            SetEnableFlagCounter();
        }
    }
}
