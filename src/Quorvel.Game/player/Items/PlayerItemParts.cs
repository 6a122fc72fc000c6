using Quorvel.Engine;
using Quorvel.Gameplay.Tool;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The item parts of a player character's template in one place: the tool manager with one tool per kind,
/// crafting, consumables and the item drop. The character's template calls it once.
/// </summary>
public static class PlayerItemParts
{
    public static void AddTo(GameObject character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.AddComponent<PlayerToolManager>();
        character.AddComponent<PlayerCrafting>();
        character.AddComponent<PlayerConsumable>();
        character.AddComponent<PlayerItemDrop>();
        PlayerToolParts.AddTo(character);
    }
}
