using System.Numerics;
using Dunmarrow.Zorrel.Launcher;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Launcher;

namespace Quorvel.UI;

/// <summary>
/// The lobby status: "Joining Lobby..." while the join runs, "Lobby Joined!" (then it fades away) or "Joining
/// Lobby Failed..." with a reconnect button that starts over from the first scene.
/// </summary>
public sealed class GUIAuthentication : Component, IMainMenuComponent
{
    /// <summary>Seconds the joined message stays before the panel goes.</summary>
    public const float JOINED_VISIBLE_SECONDS = 2f;

    private GameObject? _panel;
    private UIText? _status;
    private UIButton? _reconnect;
    private LobbyManager? _lobby;
    private double _hideAt = double.MaxValue;

    public string StatusText => _status?.Text ?? string.Empty;

    public bool IsReconnectShown => _reconnect is { GameObject.ActiveSelf: true };

    public void UIConstructed()
    {
        Build();
        _lobby = (BaseGameLauncher.Instance as LobbyLauncher)?.LobbyManager;
        if (_lobby is not null)
        {
            _lobby.OnLobbyJoining += OnLobbyJoining;
            _lobby.OnLobbyJoined += OnLobbyJoined;
            _lobby.OnLobbyFailed += OnLobbyFailed;
        }

        // The join may have ended before the menu was built; show where it stands now.
        switch (_lobby?.JoinState)
        {
            case LobbyJoinState.Joined:
                OnLobbyJoined();
                break;
            case LobbyJoinState.Failed:
                OnLobbyFailed();
                break;
            default:
                OnLobbyJoining();
                break;
        }
    }

    public void OnLobbyJoining()
    {
        SetStatus("Joining Lobby...", reconnect: false);
        _hideAt = double.MaxValue;
    }

    public void OnLobbyJoined()
    {
        SetStatus("Lobby Joined!", reconnect: false);
        _hideAt = World.Time.UnscaledTimeAsDouble + JOINED_VISIBLE_SECONDS;
    }

    public void OnLobbyFailed()
    {
        SetStatus("Joining Lobby Failed...", reconnect: true);
        _hideAt = double.MaxValue;
    }

    protected override void Update()
    {
        if (_panel is { ActiveSelf: true } panel && World.Time.UnscaledTimeAsDouble >= _hideAt)
        {
            panel.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_lobby is not null)
        {
            _lobby.OnLobbyJoining -= OnLobbyJoining;
            _lobby.OnLobbyJoined -= OnLobbyJoined;
            _lobby.OnLobbyFailed -= OnLobbyFailed;
        }
    }

    private void SetStatus(string text, bool reconnect)
    {
        _panel?.SetActive(true);
        if (_status is not null)
        {
            _status.Text = text;
        }

        _reconnect?.GameObject.SetActive(reconnect);
    }

    private void Build()
    {
        if (_panel is not null || GetComponent<GUIMainMenu>() is not { Builder: { } ui, Canvas: { } canvas })
        {
            return;
        }

        var panel = ui.Object("LobbyStatus", canvas.Transform);
        panel.Place(new Vector2(0f, 1f), new Vector2(60f, -90f), new Vector2(800f, 60f), Vector2.Zero);
        ui.HorizontalLayout(panel.GameObject);
        _status = ui.Text(panel.Transform, string.Empty, 22f, TextAlign.MiddleLeft, "Status");
        _reconnect = ui.Button(panel.Transform, "Reconnect", () => World.Scenes.LoadSceneAsync(0), "Reconnect");
        _reconnect.GameObject.SetActive(false);
        _panel = panel.GameObject;
    }
}
