using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Launcher;

namespace Quorvel.UI;

/// <summary>
/// The lobby status of the main menu: "Joining Lobby..." while the join runs, then "Lobby Joined!" as the
/// panel fades away (it stops catching the pointer at once, so the menu behind it can be used during the
/// fade), or "Joining Lobby Failed..." with a reconnect button that starts over from the first scene.
/// </summary>
public sealed class GUIAuthentication : GUIComponent
{
    public const string TEXT_JOINING = "Joining Lobby...";
    public const string TEXT_JOINED = "Lobby Joined!";
    public const string TEXT_FAILED = "Joining Lobby Failed...";

    /// <summary>Seconds of the fade after the join.</summary>
    public const float FADE_SECONDS = 1f;

    private LobbyManager? _lobby;
    private UITweenHandle _fade;
    private Action? _reconnect;

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIText? StatusText { get; set; }

    public UIButton? ButtonReconnect { get; set; }

    public UIEase Ease { get; set; } = UIEase.InOutQuad;

    public string Status => StatusText?.Text ?? string.Empty;

    public bool IsReconnectShown => ButtonReconnect is { GameObject.ActiveSelf: true };

    public override void UIConstructed()
    {
        if ((BaseGameLauncher.Instance as LobbyLauncher)?.LobbyManager is { } lobby)
        {
            LobbyManagerSet(lobby);
        }

        // The join may have ended before the menu was built; show where it stands now.
        switch (_lobby?.JoinState)
        {
            case LobbyJoinState.Joined:
                LobbyJoinSucceed();
                break;
            case LobbyJoinState.Failed:
                LobbyJoinFailed();
                break;
            default:
                LobbyJoining();
                break;
        }

        if (ButtonReconnect is not null)
        {
            ButtonReconnect.Clicked -= _reconnect;
            ButtonReconnect.Clicked += _reconnect ??= OnClickButtonReconnect;
        }
    }

    public void LobbyManagerSet(LobbyManager lobbyManager)
    {
        ArgumentNullException.ThrowIfNull(lobbyManager);
        Unsubscribe();
        _lobby = lobbyManager;
        lobbyManager.OnLobbyJoining += LobbyJoining;
        lobbyManager.OnLobbyJoined += LobbyJoinSucceed;
        lobbyManager.OnLobbyFailed += LobbyJoinFailed;
    }

    public void LobbyJoining()
    {
        Show(TEXT_JOINING, reconnect: false);
    }

    public void LobbyJoinSucceed()
    {
        Show(TEXT_JOINED, reconnect: false);
        if (CanvasGroup is { } group)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
            _fade = UITweenPlayer.Of(GameObject).Fade(group, 0f, FADE_SECONDS, Ease);
        }
    }

    public void LobbyJoinFailed()
    {
        Show(TEXT_FAILED, reconnect: true);
    }

    /// <summary>Starts over from the first scene, where the whole way to the menu runs again.</summary>
    public void OnClickButtonReconnect() => World.Scenes.LoadSceneAsync(0);

    protected override void OnDestroy() => Unsubscribe();

    private void Show(string text, bool reconnect)
    {
        UITweenPlayer.Of(GameObject).Kill(_fade);
        CanvasGroup.Enable(true);
        if (StatusText is not null)
        {
            StatusText.Text = text;
        }

        ButtonReconnect?.GameObject.SetActive(reconnect);
    }

    private void Unsubscribe()
    {
        if (_lobby is null)
        {
            return;
        }

        _lobby.OnLobbyJoining -= LobbyJoining;
        _lobby.OnLobbyJoined -= LobbyJoinSucceed;
        _lobby.OnLobbyFailed -= LobbyJoinFailed;
        _lobby = null;
    }
}
