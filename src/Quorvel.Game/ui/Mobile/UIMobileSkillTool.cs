using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The touch weapon-skill bar: slot 0 is the basic attack, as authored and as the reset at spawn leaves it;
/// slots 1 and up show the selected tool kind's skills, each a drag-to-aim button when its skill needs a
/// direction, and slots past the kind's list are hidden. The basic attack shows the tool kind's picture.
/// </summary>
public sealed class UIMobileSkillTool : UISkillTool
{
    /// <summary>Turns the tool kinds' pictures into textures for slot 0; without it slot 0 keeps its look.</summary>
    public HudArt? ToolArt { get; set; }

    public override void SetUIWeaponListingsValid(IPlayerCharacter character, IToolManager toolManager)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(toolManager);
        var type = character.ToolManager?.SelectedToolType ?? default;
        var metadata = toolManager.GetMetadata(type).SkillMetadata;
        for (var i = 0; i < Listings.Count; i++)
        {
            var listing = Listings[i];
            var valid = i < metadata.Length;
            listing.GameObject.SetActive(valid);
            listing.SetValid(valid);
            if (i > 0 && valid)
            {
                (listing as UIMobileSkillListing)?.Hybrid?.EnableDraggable(metadata[i].RequireDirection);
                listing.SetMetadata(metadata[i]);
            }
        }

        if (Listings.Count > 0 && metadata.Length > 0)
        {
            ToolArt?.Picture(Listings[0].Icon, toolManager.GetToolTypeItem(type).Sprite);
        }
    }

    public override void SetUIWeaponListingsInvalid()
    {
        for (var i = 0; i < Listings.Count; i++)
        {
            var listing = Listings[i];
            listing.SetValid(false);
            if (i == 0)
            {
                continue;
            }

            listing.GameObject.SetActive(false);
            (listing as UIMobileSkillListing)?.Hybrid?.EnableDraggable(false);
        }
    }
}
