using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>A titled group of skill rows of one category (authored; nothing fills it yet).</summary>
public sealed class SkillSelectionPanel : Component
{
    public int SkillCategory { get; set; }

    /// <summary>Parent of the rows.</summary>
    public Transform? ListingSlot { get; set; }

    public Engine.UI.UIText? Subtitle { get; set; }

    public List<ItemListing> SpawnedListings { get; } = new();
}
