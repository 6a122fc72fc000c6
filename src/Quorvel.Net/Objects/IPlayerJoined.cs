namespace Quorvel.Net;

/// <summary>A simulation behaviour that wants to hear of players joining.</summary>
public interface IPlayerJoined
{
    void PlayerJoined(PlayerRef player);
}
