namespace Quorvel.UI;

/// <summary>A slot of the character-skill bar (nothing of its own beyond the skill slot).</summary>
public sealed class UISkillCharacterListing : UISkillKeyListing
{
}
