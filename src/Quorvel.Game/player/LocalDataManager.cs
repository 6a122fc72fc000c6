using Quorvel.Authentication.Player;
using Quorvel.Data.Config;
using Quorvel.Data.PlayerClass;
using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// What this machine knows of its own player outside any session, kept for the whole run: the logged-in
/// profile with its nickname, and the player class picked on the pre-spawn screen.
/// </summary>
public sealed class LocalDataManager : SystemSingleton<LocalDataManager>
{
    private PlayerClassConfig _classConfig = new();
    private IPlayerProfile? _playerProfile;
    private string _sessionEndNotice = string.Empty;

    public event Action? OnPlayerProfileUpdated;

    public event Action? OnSelectedClassUpdated;

    /// <summary>The logged-in player's profile; null until a log-in (or the direct-play launcher) sets one.</summary>
    public IPlayerProfile? Profile => _playerProfile;

    /// <summary>The class configuration; the template may give its own (with its initial selection).</summary>
    public PlayerClassConfig ClassConfig
    {
        get => _classConfig;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _classConfig = value;
        }
    }

    /// <summary>The profile's nickname, or the empty text when there is no profile.</summary>
    public string Nickname => GetNickname();

    public string GetNickname() => _playerProfile?.Nickname ?? string.Empty;

    public void SetProfile(IPlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        _playerProfile = profile;
        OnPlayerProfileUpdated?.Invoke();
    }

    /// <summary>Renames the player when the profile allows it; otherwise nothing (and no event either way).</summary>
    public void SetNickname(string nickname)
    {
        if (_playerProfile is { IsNicknameChangeable: true } profile)
        {
            profile.SetNickname(nickname);
        }
    }

    /// <summary>Why the last session ended, when the game itself ended it (for example for idleness); empty otherwise.</summary>
    public string SessionEndNotice => _sessionEndNotice;

    /// <summary>Keeps a line for the player about why the session ended, for the next screen to show.</summary>
    public void SetSessionEndNotice(string? notice) => _sessionEndNotice = notice ?? string.Empty;

    /// <summary>The notice, once: it is cleared as it is read.</summary>
    public string TakeSessionEndNotice()
    {
        var notice = _sessionEndNotice;
        _sessionEndNotice = string.Empty;
        return notice;
    }

    public void SetClass(PlayerClassData playerClass)
    {
        _classConfig.SetSelectedClass(playerClass);
        OnSelectedClassUpdated?.Invoke();
    }
}
