/*
 * Builds the pre-spawn screen in Awake and keeps it current from Update while its canvas group is
 * visible. The spawn button and the keys both go through RequestSpawn, which asks the match
 * manager whether the class may spawn before sending the respawn call. Refresh redraws the texts
 * when a hash of their inputs changes, and RefreshFlagLine redraws a flag when its owner changes.
 * The manager, runner and local player are looked up anew at each use, and while one is missing
 * the texts stay as they are.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The least pre-spawn screen that lets a player into the match: the player's team, the match status, the class
/// with its cost against the player's battle points, the respawn countdown, and a spawn button (Space or Enter
/// too). Pressing it checks the class on this machine first and shows the refusal ("INSUFFICIENT POINTS",
/// "MAX NUMBER IN PLAY"); otherwise it asks the match manager for the main respawn. It sits on the pre-spawn
/// root, which the match presentation shows and hides. Above it the flag line reads from the Northern end to the
/// Southern end, each flag in its owner's colour.
/// </summary>
public sealed class UIPrespawnPanel : Component
{
    public const string INSUFFICIENT_POINTS = "INSUFFICIENT POINTS";
    public const string MAX_NUMBER_IN_PLAY = "MAX NUMBER IN PLAY";

    private UIText? _team;
    private UIText? _status;
    private UIText? _class;
    private UIText? _warning;
    private UIButton? _spawn;
    /// <summary>
    /// Runs parallel to _shownOwners: entry i of both belongs to flag i, so the two lists must grow
    /// together.
    /// </summary>
    private readonly List<(UIImage Box, UIText Letter)> _flagBoxes = new();
    private readonly List<Team> _shownOwners = new();
    private UICanvasGroup? _group;
    private Transform? _flagRow;
    /// <summary>
    /// The hash of the values last drawn, with a start value that makes the first Refresh draw.
    /// </summary>
    private int _shownKey = int.MinValue;
    private string _shownWarning = string.Empty;

    /// <summary>The match manager to ask; the locator's when not set.</summary>
    public IMatchManager? MatchManager { get; set; }

    /// <summary>This machine's players; the session runner's when not set.</summary>
    public ILocalPlayerManager? LocalPlayerManager { get; set; }

    public string Warning => _warning?.Text ?? string.Empty;

    public string StatusText => _status?.Text ?? string.Empty;

    /// <summary>Asks for the local player's character, as the spawn button does; false (with the warning shown) when refused here.</summary>
    public bool RequestSpawn()
    {
        var manager = Manager();
        // Without a match manager or a local player nothing is sent and the warning is left as it
        // was.
        if (manager is null || LocalPlayer() is not { } player)
        {
            return false;
        }

        if (!manager.IsClassSpawnable(player.Authority, out var reason))
        {
            // A reason without a text of its own blanks the warning, yet the request is still
            // refused.
            ShowWarning(reason switch
            {
                SpawnFailReason.InsufficientClassPoint => INSUFFICIENT_POINTS,
                SpawnFailReason.MaxClassNumberInPlay => MAX_NUMBER_IN_PLAY,
                _ => string.Empty,
            });
            return false;
        }

        // Clears an earlier refusal, so it does not stay on screen beside a request that was sent.
        ShowWarning(string.Empty);
        manager.RPC_MainRespawn(player.Authority);
        return true;
    }

    protected override void Awake()
    {
        var ui = new UIBuilder(World);
        var canvas = ui.Canvas("Prespawn Canvas", 30, new Vector2(1920f, 1080f), GameObject.Scene);
        canvas.Transform.SetParent(Transform, worldPositionStays: false);

        // A canvas answers only to the groups on and under it, so the root shows and hides the screen through this one.
        _group = canvas.GameObject.AddComponent<UICanvasGroup>();
        // The screen starts hidden, and Update does nothing until the group is made visible.
        _group.SetVisible(false);
        if (GetComponent<GUIMain>() is { } root)
        {
            // Hands the group to the GUIMain on the same object, which is how the root comes to
            // control this canvas.
            root.CanvasGroup = _group;
        }

        var panel = ui.Panel(canvas.Transform, "Spawn Panel", new Color(14, 18, 28, 225));
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(760f, 330f));
        // The rows hang from the panel's top edge at fixed offsets, 46 for the team down to 282
        // for the warning, so a new row needs room within the panel's height of 330.
        _team = ui.Text(panel.Transform, string.Empty, 44f, TextAlign.MiddleCenter, "Team");
        _team.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(700f, 56f));
        _status = ui.Text(panel.Transform, string.Empty, 26f, TextAlign.MiddleCenter, "Status");
        _status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(700f, 36f));
        _class = ui.Text(panel.Transform, string.Empty, 24f, TextAlign.MiddleCenter, "Class");
        _class.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(700f, 34f));
        // The button drops the result, as RequestSpawn shows the refusal itself.
        _spawn = ui.Button(panel.Transform, "SPAWN  (Space)", () => RequestSpawn(), "Spawn");
        _spawn.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 212f), new Vector2(360f, 64f));
        _warning = ui.Text(panel.Transform, string.Empty, 24f, TextAlign.MiddleCenter, "Warning");
        _warning.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 282f), new Vector2(700f, 34f));
        _warning.Color = new Color(255, 120, 104);
        _flagRow = ui.Object("Flag Line", canvas.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(760f, 64f)).Transform;
    }

    /// <summary>The owners the flag line shows, Northern end first.</summary>
    public IReadOnlyList<Team> ShownFlagOwners => _shownOwners;

    protected override void OnDestroy()
    {
        _spawn = null;
    }

    protected override void Update()
    {
        // This check also guards the keys: without it, Space or Enter pressed while the screen is
        // hidden would ask for a respawn.
        if (_group is null || !_group.IsVisible)
        {
            return;
        }

        var keyboard = World.Input.Keyboard;
        if (keyboard.WasPressed(Key.Space) || keyboard.WasPressed(Key.Enter))
        {
            RequestSpawn();
        }

        Refresh();
        RefreshFlagLine();
    }

    private void RefreshFlagLine()
    {
        if (_flagRow is null || DependencyManager.Instance?.FlagManager is not { } flagManager)
        {
            return;
        }

        var flags = flagManager.Flags;
        // A builder is made only when boxes are missing; boxes are added to match the flag count
        // and never removed.
        var ui = _flagBoxes.Count < flags.Count ? new UIBuilder(World) : null;
        while (_flagBoxes.Count < flags.Count)
        {
            var box = ui!.Panel(_flagRow, "Flag", Color.White);
            var letter = ui.Text(box.Transform, string.Empty, 34f, TextAlign.MiddleCenter, "Letter");
            letter.RectTransform.Stretch();
            _flagBoxes.Add((box, letter));
            // No real owner is recorded yet, so the comparison below fails for a new box and it
            // gets its place, colour and letter.
            _shownOwners.Add((Team)(-1));
        }

        const float size = 64f;
        const float gap = 18f;
        // Centres the row on its parent. Three flags take 3 * 64 + 2 * 18 = 228, so left is -114
        // and the box centres fall at -82, 0 and 82.
        var left = -0.5f * ((flags.Count * size) + ((flags.Count - 1) * gap));
        for (var i = 0; i < flags.Count; i++)
        {
            var owner = flags[i].CurrentOwner;
            // An unchanged owner skips the box altogether, its position and letter included.
            if (owner == _shownOwners[i])
            {
                continue;
            }

            _shownOwners[i] = owner;
            var (box, letter) = _flagBoxes[i];
            box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(left + (i * (size + gap)) + (size * 0.5f), 0f), new Vector2(size, size), new Vector2(0.5f, 0.5f));
            box.Color = TeamColors.Of(owner);
            letter.Text = flags[i].FlagId.ToString();
            // Neutral flags get a dark letter and team flags a white one.
            letter.Color = owner == Team.Neutral ? new Color(30, 32, 40) : Color.White;
        }
    }

    private void Refresh()
    {
        var runner = Runner();
        var manager = Manager();
        var player = LocalPlayer();
        // The text fields are null until Awake has built the screen; the other three can be
        // missing at any time.
        if (runner is null || manager is null || player is null || _team is null || _status is null || _class is null)
        {
            return;
        }

        var status = manager.GameStatus;
        // Ticks are rounded up to whole seconds, so the countdown reaches 0 only when no ticks are
        // left: at 60 ticks a second, 61 ticks show 2 and 60 show 1. Math.Max keeps a tick rate of
        // 0 from dividing by zero.
        var seconds = status switch
        {
            GameStatus.Preparation => manager.PreparationTimer.RemainingTicks(runner) is { } ticks ? (ticks + runner.TickRate - 1) / Math.Max(1, runner.TickRate) : 0,
            GameStatus.GameStarted => manager.GetRemainingMatchTime(),
            _ => 0,
        };
        // Rounded up in the same way; a timer that is not running or has run out gives 0, which
        // selects the text without a countdown below.
        var respawn = player.RespawnTimer.RemainingTicks(runner) is { } left && left > 0 ? (left + runner.TickRate - 1) / Math.Max(1, runner.TickRate) : 0;
        var points = player.Score?.BattlePointScore ?? 0;
        // A missing component or level config counts as 0 players, so the status line can still be
        // written.
        var players = runner.GetComponent<IPlayerManager>()?.RoomPlayersCount ?? 0;
        var required = DependencyManager.Instance?.LevelConfigManager?.RequiredPlayers ?? 0;

        // Texts are rebuilt only when what they show has changed.
        var key = HashCode.Combine(status, seconds, respawn, points, player.ClassId, player.Team, players, required);
        // A new value shown in the texts must also go into the hash above, or a change in it alone
        // will not redraw them.
        if (key == _shownKey)
        {
            return;
        }

        _shownKey = key;
        _team.Text = player.Team == Team.Neutral ? "Choose your spawn" : player.Team.ToFriendlyString() + " team";
        _team.Color = TeamColors.Of(player.Team);
        // Match time is split into minutes and two-digit seconds, so 125 seconds read 2:05.
        _status.Text = status switch
        {
            GameStatus.WaitingForPlayer => string.Format(CultureInfo.InvariantCulture, "Waiting for players ({0} of {1})", players, required),
            GameStatus.Preparation => string.Format(CultureInfo.InvariantCulture, "Preparation: {0}s", seconds),
            GameStatus.GameStarted => string.Format(CultureInfo.InvariantCulture, "Match: {0}:{1:00} left", seconds / 60, seconds % 60),
            _ => "The match is over",
        };

        // The class number and a cost of 0 stand in when the class data is not there or does not
        // know the id.
        var className = "Class " + player.ClassId.ToString(CultureInfo.InvariantCulture);
        var cost = 0;
        if (PlayerClassDataManager.Instance is { } classes && classes.TryGetPlayerClass(player.ClassId, out var playerClass) && playerClass is not null)
        {
            className = playerClass.DisplayName;
            cost = playerClass.Cost;
        }

        _class.Text = respawn > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} (cost {1}, you have {2})   respawn in {3}s", className, cost, points, respawn)
            : string.Format(CultureInfo.InvariantCulture, "{0} (cost {1}, you have {2} battle points)", className, cost, points);
    }

    private void ShowWarning(string text)
    {
        // Compares with the last text written, so repeated refusals for the same reason do not set
        // the text again.
        if (_warning is not null && !string.Equals(text, _shownWarning, StringComparison.Ordinal))
        {
            _shownWarning = text;
            _warning.Text = text;
        }
    }

    private IMatchManager? Manager() => MatchManager ?? DependencyManager.Instance?.MatchManager;

    private NetworkRunner? Runner() => DependencyManager.Instance?.ConnectionManager?.Runner;

    /// <summary>
    /// A manager set on the panel wins and needs no runner; otherwise the result is null until a
    /// connection has a runner that carries one.
    /// </summary>
    private IRoomPlayer? LocalPlayer() =>
        (LocalPlayerManager ?? Runner()?.GetComponent<ILocalPlayerManager>())?.LocalPlayer;
}
