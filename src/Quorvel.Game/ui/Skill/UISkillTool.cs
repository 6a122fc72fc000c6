/*
 * Shows the selected weapon's skills on the bar. The slots are filled or emptied as a whole by
 * SetUIWeaponListingsValid and SetUIWeaponListingsInvalid, and Render then writes the cooldowns of
 * slots 1 and 2 from the selected tool's timers. Each step checks how many slots exist, so a
 * shorter bar works too.
 */
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>The weapon's skills: slot 0 the basic attack, slots 1 and 2 the weapon skills with their cooldowns.</summary>
public class UISkillTool : UISkillBar
{
    public override void Initialize()
    {
        base.Initialize();
        RefreshKeybinds();
    }

    /// <summary>Slot 0 ready and valid.</summary>
    public void SetListingZeroNone()
    {
        if (Listings.Count > 0)
        {
            Listings[0].SetCooldown(0);
            Listings[0].SetValid(true);
        }
    }

    /// <summary>Slot a takes entry a of the selected tool kind's skill list; slots past its end are empty.</summary>
    public virtual void SetUIWeaponListingsValid(IPlayerCharacter character, IToolManager toolManager)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(toolManager);
        // A character without a tool manager is treated as holding the default tool kind.
        var type = character.ToolManager?.SelectedToolType ?? default;
        var metadata = toolManager.GetMetadata(type).SkillMetadata;
        for (var a = 0; a < Listings.Count; a++)
        {
            // With two entries and three slots, slots 0 and 1 take metadata and slot 2 is marked
            // invalid.
            if (a < metadata.Length)
            {
                Listings[a].SetMetadata(metadata[a]);
            }
            else
            {
                Listings[a].SetValid(false);
            }
        }
    }

    public virtual void SetUIWeaponListingsInvalid()
    {
        foreach (var listing in Listings)
        {
            listing.SetValid(false);
        }
    }

    /// <summary>
    /// Slot 0 is left alone here; its cooldown is written only by SetListingZeroNone.
    /// </summary>
    public void Render(NetworkRunner? runner, IPlayerTool? selectedTool)
    {
        if (Listings.Count > 1)
        {
            Listings[1].SetCooldown(selectedTool is null ? 0 : CooldownSeconds(selectedTool.Skill_1CooldownTimer, runner));
        }

        if (Listings.Count > 2)
        {
            Listings[2].SetCooldown(selectedTool is null ? 0 : CooldownSeconds(selectedTool.Skill_2CooldownTimer, runner));
        }
    }

    public override void RefreshKeybinds()
    {
        foreach (var listing in Listings)
        {
            // A slot without a key visual is skipped rather than emptied, unlike on the character
            // and movement bars.
            RefreshSlot(listing, emptyWithoutVisual: false);
        }
    }
}
