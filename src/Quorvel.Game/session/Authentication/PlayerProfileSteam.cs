using Quorvel.Authentication.Player;

namespace Quorvel;

/// <summary>The profile a store-platform log-in would give: the platform owns the name, so the game cannot change it.</summary>
public sealed class PlayerProfileSteam : IPlayerProfile
{
    private string _nickname = string.Empty;

    public bool IsNicknameChangeable => false;

    public string Nickname => _nickname;

    public void SetNickname(string nickname) => _nickname = nickname ?? string.Empty;
}
