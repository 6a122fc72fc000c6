/*
 * Sets up the sprint and roll slots once, in Initialize, since these skills have no Render step
 * and their cooldown is written as 0. The base Initialize runs first, so the slots have their
 * manager before they are filled. Later only the key icons are redrawn.
 */
using Quorvel.Data.Tool;

namespace Quorvel.UI;

/// <summary>The movement skills: slot 0 sprinting, slot 1 rolling. Its slots raise no hover events.</summary>
public sealed class UISkillMovement : UISkillBar
{
    public SkillMetadata SprintMetadata { get; set; } = SkillMetadata.Invalid;

    public SkillMetadata RollMetadata { get; set; } = SkillMetadata.Invalid;

    public override void Initialize()
    {
        base.Initialize();
        var skills = Gameplay.Manager.SkillSystem.Instance;
        if (Listings.Count > 0)
        {
            Listings[0].SetCooldown(0);
            // SprintMetadata is the fallback without a skill system and is read only here, so set
            // it before Initialize.
            Listings[0].SetMetadata(skills?.SkillSprint ?? SprintMetadata);
        }

        if (Listings.Count > 1)
        {
            Listings[1].SetCooldown(0);
            Listings[1].SetMetadata(skills?.SkillRoll ?? RollMetadata);
        }

        RefreshKeybinds();
    }

    public override void OnPointerEnter(BaseUISkillListing listing)
    {
    }

    public override void OnPointerExit(BaseUISkillListing listing)
    {
    }

    public override void RefreshKeybinds()
    {
        foreach (var listing in Listings)
        {
            RefreshSlot(listing, emptyWithoutVisual: true);
        }
    }
}
