namespace Quorvel.UI;

/// <summary>A slot of the touch skill bars: the HUD slot with the hybrid button that triggers its skill.</summary>
public sealed class UIMobileSkillListing : BaseUISkillListing
{
    public UIMobileInputButtonHybrid? Hybrid { get; set; }
}
