namespace Quorvel.Authentication.Player;

/// <summary>What the game knows of the logged-in player: the nickname it shows and sends to a session.</summary>
public interface IPlayerProfile
{
    bool IsNicknameChangeable { get; }

    string Nickname { get; }

    void SetNickname(string nickname);
}
