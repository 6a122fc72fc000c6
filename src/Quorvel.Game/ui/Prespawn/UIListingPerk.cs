using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// One row of the selected class's loadout: the weapon or one of the two class skills, with its icon, name and
/// description. A class without the skill hides the row (it keeps its old contents, invisible).
/// </summary>
public sealed class UIListingPerk : Component
{
    /// <summary>A row is not pressed: nothing raises this.</summary>
    public event Action? OnButtonClicked
    {
        add { }
        remove { }
    }

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIImage? Icon { get; set; }

    public UIText? PerkName { get; set; }

    public UIText? PerkDescription { get; set; }

    /// <summary>Turns content paths into pictures; without it the icon keeps its look.</summary>
    public HudArt? Art { get; set; }

    public bool IsShown => CanvasGroup is { Alpha: > 0f };

    /// <summary>Shows the row with an icon (a content path), a name and a description.</summary>
    public void UpdateUI(string? icon, string? perkName, string? perkDescription)
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 1f;
        }

        Art?.Picture(Icon, icon);
        PerkName?.SetText(perkName ?? string.Empty);
        PerkDescription?.SetText(perkDescription ?? string.Empty);
    }

    public void SetNone()
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 0f;
        }
    }
}
