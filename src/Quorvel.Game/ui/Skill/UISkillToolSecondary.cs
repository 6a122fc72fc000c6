/*
 * Drives the single block slot from the selected tool kind: a kind that can block gets the shared
 * block metadata, any other marks the slot invalid. Only the first entry of Listings is used, and
 * with no entry the methods do nothing to a slot.
 */
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>The block of the weapon: one slot, valid only for a tool kind that can block.</summary>
public sealed class UISkillToolSecondary : UISkillBar
{
    public BaseUISkillListing? Listing => Listings.Count > 0 ? Listings[0] : null;

    public override void Initialize()
    {
        base.Initialize();
        RefreshKeybinds();
    }

    public void SetListingZeroNone()
    {
        Listing?.SetCooldown(0);
        Listing?.SetValid(true);
    }

    public void SetUIWeaponListingsValid(IPlayerCharacter character, IToolManager toolManager)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(toolManager);
        if (Listing is not { } slot)
        {
            return;
        }

        // Without a tool manager the default tool kind decides whether the slot is valid.
        var type = character.ToolManager?.SelectedToolType ?? default;
        if (!toolManager.GetToolTypeItem(type).CanBlock)
        {
            slot.SetValid(false);
            return;
        }

        slot.SetMetadata(toolManager.GetBlockMetadata());
        // Nothing here counts a block cooldown down, so the slot is set to 0 whenever it becomes
        // valid.
        slot.SetCooldown(0);
        RefreshKeybinds();
    }

    public void SetUIWeaponListingsInvalid() => Listing?.SetValid(false);

    public override void RefreshKeybinds()
    {
        if (Listing is { } slot && slot.HasKeybindVisual())
        {
            RefreshSlot(slot, emptyWithoutVisual: false);
        }
    }
}
