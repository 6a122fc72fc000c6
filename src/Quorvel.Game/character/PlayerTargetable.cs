using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// The damage receiver of a player character. Monsters and hazards always hurt players; other players may
/// not hurt their own side or themselves, unless the character stands in a damage zone, where anybody may.
/// </summary>
public class PlayerTargetable : CharacterTargetable, IPlayerTargetable, IPlayerComponent
{
    private bool _canTakeDamageAnybody;
    private IRoomPlayer? _roomPlayer;
    private PlayerRef _authority;
    private IPlayerManager? _playerManager;

    public PlayerTargetable()
    {
        Faction = Faction.Player;
    }

    /// <summary>What makes the character invisible to scans (the dagger; template data).</summary>
    public ICharacterInvisibility? Dagger { get; set; }

    /// <summary>Whether anybody may hurt the character (template default; damage zones change it).</summary>
    public bool CanTakeDamageAnybody => _canTakeDamageAnybody;

    public IRoomPlayer? RoomPlayer => ResolveRoomPlayer();

    public override bool Scannable => ScannableSetting && Dagger is not { IsInvisible: true };

    public override PlayerRef Authority => _authority;

    /// <summary>The room player's team, read each time; Neutral while the room player is not known.</summary>
    public Team Team => ResolveRoomPlayer()?.Team ?? Team.Neutral;

    public void SetDamageableAny(bool isDamageable) => _canTakeDamageAnybody = isDamageable;

    public void SetCharacter(IPlayerCharacter playerCharacter)
    {
        ArgumentNullException.ThrowIfNull(playerCharacter);
        _authority = playerCharacter.NetworkObject?.InputAuthority ?? PlayerRef.None;
        _playerManager ??= Runner?.GetComponent<IPlayerManager>();
        _roomPlayer = null;
        ResolveRoomPlayer();
    }

    public override void Spawned()
    {
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _authority = Object?.InputAuthority ?? PlayerRef.None;
        _roomPlayer = null;
    }

    public override bool CanTakeDamageFrom(ICharacterAttacker attacker)
    {
        if (attacker is null)
        {
            return false;
        }

        if (attacker.Faction != Faction.Player || _canTakeDamageAnybody)
        {
            return true;
        }

        if (attacker.PlayerRef == _authority)
        {
            return false;
        }

        // Without a known room player the team is unknown; only the own-player rule applies then.
        return ResolveRoomPlayer() is not { } roomPlayer || attacker.Team != roomPlayer.Team;
    }

    // A client that joined late may meet the character before its room player; the link is made once both exist.
    private IRoomPlayer? ResolveRoomPlayer()
    {
        if (_roomPlayer is null && _playerManager is not null && !_authority.IsNone)
        {
            _playerManager.TryGetRoomPlayer(_authority, out _roomPlayer);
        }

        return _roomPlayer;
    }
}
