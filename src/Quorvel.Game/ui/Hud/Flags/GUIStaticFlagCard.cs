using System.Text;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;

namespace Quorvel.UI;

/// <summary>
/// The flag news card under the timer: an alarm when a flag of the local team (or the centre flag the team
/// does not lead) is attacked, and a line with good or bad news, in its colour and with its sound, whenever an
/// active flag changes hands. Only on a peer that is a player.
/// </summary>
public sealed class GUIStaticFlagCard : GUIStaticComponent
{
    public const string CARD_FLAG_ALARMED = "Flag is being Captured";

    private readonly StringBuilder _text = new(48);
    private IFlagManager? _subscribed;

    public UILeanTweenerScale? ObjectiveCardTweener { get; set; }

    public UIText? TextObjectiveCard { get; set; }

    public Color ColorFlagAlarmed { get; set; } = new(255, 196, 64, 255);

    public Color ColorFlagTaken { get; set; } = new(255, 96, 88, 255);

    public Color ColorFlagObtained { get; set; } = new(110, 230, 130, 255);

    public UISound CenterFlagActivatedSfx { get; set; } = new("match_start");

    public UISound FlagAlarmedSfx { get; set; } = new("flag_alarm");

    public UISound FlagCapturedPositiveSfx { get; set; } = new("flag_capture");

    public UISound FlagCapturedNegativeSfx { get; set; } = new("flag_neutralise");

    /// <summary>The holder of the slide-in variant of the card (none of the operations shows it).</summary>
    public UICardFlagCaptured? CardFlagCaptured { get; set; }

    /// <summary>The card's text as last set.</summary>
    public string CardText => _text.ToString();

    public override void Spawned()
    {
        _subscribed = FlagManager;
        if (_subscribed is not null)
        {
            _subscribed.OnFlagAlarmed += OnFlagAlarmed;
            _subscribed.OnCurrentOwnerChanged += OnCurrentOwnerChaged;
            _subscribed.OnCenterFlagActivated += OnCenterFlagActivated;
        }
    }

    public override void OnEnabled(bool isEnabled)
    {
        if (!isEnabled)
        {
            ObjectiveCardTweener?.KillTweens();
            ObjectiveCardTweener?.SetOrigin();
        }
    }

    public void OnFlagAlarmed(IFlag flag)
    {
        ArgumentNullException.ThrowIfNull(flag);
        if (Runner is not { IsPlayer: true } || LocalPlayer is not { } local)
        {
            return;
        }

        var ours = flag.IsOwned(local.Team);
        var centreWeDoNotLead = flag.IsCenterFlag && flag.LeadingTeam != local.Team;
        if (!ours && !centreWeDoNotLead)
        {
            return;
        }

        FlagAlarmedSfx.Play();
        Show(_text.Clear().Append(CARD_FLAG_ALARMED), ColorFlagAlarmed);
    }

    /// <summary>An active flag changed hands: captured, lost, neutralised or stolen, as the local team sees it.</summary>
    public void OnCurrentOwnerChaged(IFlag flag, Team previousOwner)
    {
        ArgumentNullException.ThrowIfNull(flag);
        if (Runner is not { IsPlayer: true } || LocalPlayer is not { } local || !flag.IsActive)
        {
            return;
        }

        var owned = flag.IsOwned(local.Team);
        var wasOurs = previousOwner == local.Team;
        var wasEnemys = previousOwner == GameRules.GetOpposingTeam(local.Team) && flag.CurrentOwner == Team.Neutral;
        _text.Clear().Append("Flag ").Append(flag.FlagId);
        if (owned)
        {
            _text.Append(" has been captured!");
        }
        else if (wasOurs)
        {
            _text.Append(" has been lost");
        }
        else if (wasEnemys)
        {
            _text.Append(" has been neutralized!");
        }
        else
        {
            _text.Append(" has been stolen!");
        }

        var good = owned || wasEnemys;
        Show(_text, good ? ColorFlagObtained : ColorFlagTaken);
        (good ? FlagCapturedPositiveSfx : FlagCapturedNegativeSfx).Play();
    }

    public void OnCenterFlagActivated() => CenterFlagActivatedSfx.Play();

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnFlagAlarmed -= OnFlagAlarmed;
            _subscribed.OnCurrentOwnerChanged -= OnCurrentOwnerChaged;
            _subscribed.OnCenterFlagActivated -= OnCenterFlagActivated;
        }
    }

    private void Show(StringBuilder text, Color colour)
    {
        ObjectiveCardTweener?.KillTweens();
        ObjectiveCardTweener?.PlayFull();
        if (TextObjectiveCard is not null)
        {
            TextObjectiveCard.RichText = false;
            TextObjectiveCard.SetText(text);
            TextObjectiveCard.Color = colour;
        }
    }
}
