using Quorvel.Engine.InputActions;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The match's scoreboard: shown while the player holds "Toggle Scoreboard", refreshed every 2 s and on every
/// join or leave while it shows. Play begins with it hidden. While the chat's input line is open the key
/// (Tab, which also switches the chat's channel) does not bring the board up.
/// </summary>
public sealed class GUIScoreboard : GUIStaticComponent
{
    public const float UPDATE_LIST_INTERVAL = 2f;
    public const string TOGGLE_SCOREBOARD = "Toggle Scoreboard";

    private IPlayerManager? _subscribed;
    private InputAction? _toggle;
    private TickTimer _updateListTimer;

    public UIScoreboard? Scoreboard { get; set; }

    /// <summary>The chat whose open input line keeps the board down.</summary>
    public GUIChatting? Chat { get; set; }

    /// <summary>The key that shows the board; the shared "Toggle Scoreboard" when none is set.</summary>
    public InputAction? ToggleScoreboard
    {
        get => _toggle ??= GlobalPlayerInputProvider.GetInputActionFromReference(TOGGLE_SCOREBOARD);
        set => _toggle = value;
    }

    /// <summary>The board is visible.</summary>
    public bool OnScoreboard => Scoreboard?.CanvasGroup is { IsVisible: true };

    public override void Spawned()
    {
        Scoreboard?.SetVisible(true);
        Scoreboard?.Initialize(Runner, PlayerManager);
        _subscribed = PlayerManager;
        if (_subscribed is not null)
        {
            _subscribed.OnRoomPlayerChanged += UpdateScoreboard;
        }
    }

    public void SetActive(bool active)
    {
        Scoreboard?.SetVisible(active);
        if (active)
        {
            UpdateScoreboard();
        }
    }

    /// <summary>Refreshes a visible board and restarts its 2 s period.</summary>
    public void UpdateScoreboard()
    {
        if (!OnScoreboard)
        {
            return;
        }

        Scoreboard!.UpdateScoreboard();
        if (Runner is { } runner)
        {
            _updateListTimer = TickTimer.CreateFromSeconds(runner, UPDATE_LIST_INTERVAL);
        }
    }

    public override void Render()
    {
        if (OnScoreboard && Runner is { } runner && _updateListTimer.ExpiredOrNotRunning(runner))
        {
            _updateListTimer = TickTimer.CreateFromSeconds(runner, UPDATE_LIST_INTERVAL);
            UpdateScoreboard();
        }
    }

    protected override void Start() => Scoreboard?.SetVisible(false);

    protected override void Update()
    {
        if (Runner is not { IsPlayer: true } || ToggleScoreboard is not { } toggle)
        {
            return;
        }

        if (toggle.WasPressedThisFrame() || toggle.WasReleasedThisFrame())
        {
            if (!OnScoreboard && Chat is { HoldsEscape: true })
            {
                return;
            }

            SetActive(!OnScoreboard);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnRoomPlayerChanged -= UpdateScoreboard;
        }
    }
}
