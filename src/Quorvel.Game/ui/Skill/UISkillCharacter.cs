/*
 * Fills the two class-skill slots in two separate steps: UpdateProperty looks up each skill's
 * metadata by id and redraws the key icons, while Render writes only the cooldowns. Both match by
 * position, so the order of Listings decides which skill a slot shows. The inherited Initialize
 * must run before device and binding changes reach RefreshKeybinds.
 */
using Quorvel.Data.Tool;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>The class skills: slot 0 the primary, slot 1 the secondary, each with its cooldown.</summary>
public class UISkillCharacter : UISkillBar
{
    public virtual void UpdateProperty(ISkillSystem skillSystem, IRoomPlayerSkill playerSkill)
    {
        ArgumentNullException.ThrowIfNull(skillSystem);
        ArgumentNullException.ThrowIfNull(playerSkill);
        SetSlot(0, skillSystem, playerSkill.PrimarySkill);
        SetSlot(1, skillSystem, playerSkill.SecondarySkill);
        RefreshKeybinds();
    }

    public void Render(NetworkRunner? runner, IPlayerSkillManager skillManager)
    {
        ArgumentNullException.ThrowIfNull(skillManager);
        var skills = skillManager.ActiveSkills;
        for (var i = 0; i < Math.Min(2, Listings.Count); i++)
        {
            // With fewer active skills than slots the rest get null, and their cooldown is written
            // as 0.
            var skill = i < skills.Count ? skills[i] : null;
            Listings[i].SetCooldown(skill is null ? 0 : CooldownSeconds(skill.CooldownTimer, runner));
        }
    }

    public override void RefreshKeybinds()
    {
        foreach (var listing in Listings)
        {
            RefreshSlot(listing, emptyWithoutVisual: true);
        }
    }

    private void SetSlot(int index, ISkillSystem skills, int skillId)
    {
        if (index >= Listings.Count)
        {
            return;
        }

        // An id without a skill still overwrites the slot, with the invalid metadata.
        var metadata = skills.TryGetSkill(skillId, out var skill) && skill is not null ? skill.VisualMetadata : SkillMetadata.Invalid;
        Listings[index].SetMetadata(metadata);
    }
}
