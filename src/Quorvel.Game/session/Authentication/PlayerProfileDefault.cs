using Quorvel.Authentication.Player;

namespace Quorvel;

/// <summary>The profile of an anonymous or development log-in; the player may change its nickname.</summary>
public sealed class PlayerProfileDefault : IPlayerProfile
{
    private string _nickname = string.Empty;

    public PlayerProfileDefault()
    {
    }

    public PlayerProfileDefault(string nickname) => SetNickname(nickname);

    public bool IsNicknameChangeable => true;

    public string Nickname => _nickname;

    public void SetNickname(string nickname) => _nickname = nickname ?? string.Empty;
}
