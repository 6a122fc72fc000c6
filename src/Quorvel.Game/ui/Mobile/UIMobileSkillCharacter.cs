using Quorvel.Data.Tool;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The touch class-skill bar: each of the two slots shows its skill and becomes a drag-to-aim button for a
/// skill that needs a direction, a press button otherwise (also for an unknown skill, which shows empty).
/// </summary>
public sealed class UIMobileSkillCharacter : UISkillCharacter
{
    public override void UpdateProperty(ISkillSystem skillSystem, IRoomPlayerSkill playerSkill)
    {
        ArgumentNullException.ThrowIfNull(skillSystem);
        ArgumentNullException.ThrowIfNull(playerSkill);
        Apply(0, Metadata(skillSystem, playerSkill.PrimarySkill));
        Apply(1, Metadata(skillSystem, playerSkill.SecondarySkill));
    }

    private static SkillMetadata Metadata(ISkillSystem skills, int skillId) =>
        skills.TryGetSkill(skillId, out var skill) && skill is not null ? skill.VisualMetadata : SkillMetadata.Invalid;

    private void Apply(int index, SkillMetadata metadata)
    {
        if (index >= Listings.Count)
        {
            return;
        }

        var listing = Listings[index];
        listing.SetMetadata(metadata);
        (listing as UIMobileSkillListing)?.Hybrid?.EnableDraggable(metadata.RequireDirection);
    }
}
