using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>The attacker identity of an object that no player drives: the World faction, no team.</summary>
public class CharacterAttacker : NetworkBehaviour, ICharacterAttacker
{
    public virtual PlayerRef PlayerRef => Object is { IsValid: true } obj ? obj.InputAuthority : PlayerRef.None;

    public virtual Team Team => Team.Neutral;

    public virtual Faction Faction => Faction.World;

    public virtual NetworkObject? NetworkObject => Object;
}
