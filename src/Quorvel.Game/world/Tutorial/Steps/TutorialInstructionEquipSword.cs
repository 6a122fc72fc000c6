using Quorvel.Data;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Take the sword in hand: done once the sword is the selected tool (given when the player has none). The
/// tool it replaces goes to the hand, and back into the bag when the panels close.
/// </summary>
public class TutorialInstructionEquipSword : TutorialInstructionEquipKnife
{
    protected override bool EmptiesToolSlot => false;

    public Item? Sword
    {
        get => StoneKnife;
        set => StoneKnife = value;
    }
}
