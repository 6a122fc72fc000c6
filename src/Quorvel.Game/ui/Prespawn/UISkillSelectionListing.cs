using Quorvel.Data.Skill;

namespace Quorvel.UI;

/// <summary>One class skill in the loadout panel's skill list: its icon on a frame coloured when selected.</summary>
public sealed class UISkillSelectionListing : UISelectionListing<UISkillSelectionListing>
{
    public CustomPlayerSkill? Skill { get; private set; }

    /// <summary>Keeps the skill and shows its icon.</summary>
    public void PreInitialize(CustomPlayerSkill? skill)
    {
        Skill = skill;
        Art?.Picture(Icon, skill?.Icon);
    }
}
