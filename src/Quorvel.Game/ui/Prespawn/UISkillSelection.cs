using Quorvel.Data.Skill;
using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>
/// The loadout panel's skill list: every class skill, the chosen class's skill of the shown source marked.
/// Skills come with the class, so nothing here equips one: a click does nothing and the swap button neither.
/// </summary>
public sealed class UISkillSelection : UISelectionList<UISkillSelectionListing>
{
    private CustomPlayerSkill? _classPrimary;
    private CustomPlayerSkill? _classSecondary;

    /// <summary>Skills are never changed here, so nothing raises this.</summary>
    public event Action? OnSkillUpdated
    {
        add { }
        remove { }
    }

    public PlayerSkillSource ActiveSkillSource { get; private set; }

    /// <summary>The skill equipped from a source: none, skills are the class's and not chosen here.</summary>
    public static CustomPlayerSkill? GetEquippedSkill(PlayerSkillSource source) => null;

    public static bool IsSkillEquipped(CustomPlayerSkill? skill) => false;

    public static PlayerSkillSource GetOtherSource(PlayerSkillSource source) =>
        source == PlayerSkillSource.Primary ? PlayerSkillSource.Secondary : PlayerSkillSource.Primary;

    public void SetSkillSource(PlayerSkillSource source) => ActiveSkillSource = source;

    /// <summary>Keeps the chosen class's two skills, which the list marks.</summary>
    public void SetClassSkills(CustomPlayerSkill? primary, CustomPlayerSkill? secondary)
    {
        _classPrimary = primary;
        _classSecondary = secondary;
    }

    /// <summary>Marks the entry of the chosen class's skill for the shown source.</summary>
    public void UpdateSkillSelectionListings()
    {
        var marked = ActiveSkillSource == PlayerSkillSource.Primary ? _classPrimary : _classSecondary;
        foreach (var listing in ActiveListings)
        {
            listing.UpdateColor(marked is not null && listing.Skill is { } skill && skill.SkillId == marked.SkillId);
        }
    }

    /// <summary>Does nothing: a class's skills keep their places.</summary>
    public void SwapSkill()
    {
    }

    /// <summary>A click chooses nothing: the class brings its skills.</summary>
    protected override void ListingClicked(UISkillSelectionListing listing)
    {
    }
}
