using Quorvel.Enum;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Character;

/// <summary>The attacker identity of a player character: the Player faction and the team its room player had at spawn.</summary>
public class PlayerAttacker : CharacterAttacker, IPlayerAttacker
{
    private Team _team;
    private bool _teamKnown;
    private IPlayerManager? _playerManager;

    public override Faction Faction => Faction.Player;

    /// <summary>The team, fixed for the life once the room player is known (a team does not change during a life).</summary>
    public override Team Team
    {
        get
        {
            if (!_teamKnown)
            {
                ResolveTeam();
            }

            return _team;
        }
    }

    public override void Spawned()
    {
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _team = Team.Neutral;
        _teamKnown = false;
        ResolveTeam();
    }

    private void ResolveTeam()
    {
        if (_playerManager is not null && Object is { } obj && _playerManager.TryGetRoomPlayer(obj.InputAuthority, out var roomPlayer) && roomPlayer is not null)
        {
            _team = roomPlayer.Team;
            _teamKnown = true;
        }
    }
}
