namespace Quorvel.Net;

/// <summary>A simulation behaviour that wants to hear of players leaving.</summary>
public interface IPlayerLeft
{
    void PlayerLeft(PlayerRef player);
}
