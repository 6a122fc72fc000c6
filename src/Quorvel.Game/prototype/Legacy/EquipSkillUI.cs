using Quorvel.Engine;
using Quorvel.Engine.UI;

/// <summary>A skill row of the earlier prototype's equipment screen.</summary>
public class EquipSkillUI : Component
{
    public UIImage? EquippedIndicator { get; set; }

    public UIImage? SkillBackground { get; set; }

    public UIImage? SkillIcon { get; set; }
}
