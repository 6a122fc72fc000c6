namespace Quorvel.Gameplay.Player;

/// <summary>A part of the player character that needs the character's room player (null until it is known).</summary>
public interface IRoomPlayerListener
{
    void SetRoomPlayer(IRoomPlayer? roomPlayer);
}
