using Quorvel.Data;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Take the sword in hand: done once the sword is the selected tool (given when the player has none).</summary>
public class TutorialInstructionEquipSword : TutorialInstructionEquipKnife
{
    public Item? Sword
    {
        get => StoneKnife;
        set => StoneKnife = value;
    }
}
