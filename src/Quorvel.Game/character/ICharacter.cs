using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>Anything that fights: a player character or an NPC, as attack code, AI and presentation see it.</summary>
public interface ICharacter
{
    /// <summary>The name shown for it: the player's nickname, or the NPC's name.</summary>
    string CharacterName { get; }

    /// <summary>Its player; NPCs answer with the reference made from their metadata id.</summary>
    PlayerRef PlayerRef { get; }

    Transform Transform { get; }
}
