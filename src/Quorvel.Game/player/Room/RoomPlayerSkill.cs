using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>The ids of the player's two class skills, set by the class selection on the state authority.</summary>
public partial class RoomPlayerSkill : NetworkBehaviour, IRoomPlayerSkill
{
    [Networked]
    private partial int _primarySkill { get; set; }

    [Networked]
    private partial int _secondarySkill { get; set; }

    public int PrimarySkill => _primarySkill;

    public int SecondarySkill => _secondarySkill;

    public void SetSkill(int primarySkill, int secondarySkill)
    {
        _primarySkill = primarySkill;
        _secondarySkill = secondarySkill;
    }
}
