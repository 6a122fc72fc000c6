using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// A level module that shows each flag of the line as a widget over a point of the map (a 3 x 3 world-unit
/// card with its letter), kept up to date while the match runs and shown while its flag is active. A flag
/// the map gives no point for gets its widget over the flag itself, raised by <see cref="FallbackOffset"/>.
/// </summary>
public sealed class WorldSpaceFlagUI : SimulationLevelZorrelModule
{
    public const float ID_FONT_SIZE = 1.5f;
    public static readonly Vector2 WidgetSize = new(3f, 3f);

    private static readonly Logger s_log = Log.For<WorldSpaceFlagUI>();

    private readonly List<WorldSpaceUIFlagPosition> _flagUI = new(8);
    private readonly List<FlagUI> _spawnedFlagUIs = new(8);
    private DependencyManager? _dependencies;
    private ILocalPlayerManager? _localPlayerManager;
    private IFlagManager? _flagManager;
    private IRoomPlayer? _localPlayer;
    private IMatchManager? _matchManager;

    /// <summary>Makes one widget following the given point, sized in world units (the layout's template).</summary>
    public Func<Transform, FlagUI>? FlagUITemplate { get; set; }

    /// <summary>One entry per flag of the line: where the map shows it.</summary>
    public List<WorldSpaceUIFlagPosition> FlagUI => _flagUI;

    /// <summary>Where a widget sits above a flag the map gives no point for, in world units.</summary>
    public Vector2 FallbackOffset { get; set; } = new(0f, -3.5f);

    public IReadOnlyList<FlagUI> SpawnedFlagUIs => _spawnedFlagUIs;

    /// <summary>Canvas units per world unit of the widgets' canvases.</summary>
    public float PixelsPerUnit { get; set; } = WorldSpaceLayout.PIXELS_PER_UNIT;

    public override void Spawned()
    {
        _dependencies = DependencyManager.Instance;
        _flagManager = _dependencies?.FlagManager;
        _matchManager = _dependencies?.MatchManager;
        var runner = _dependencies?.ConnectionManager?.Runner;
        _localPlayerManager = runner?.GetComponent<ILocalPlayerManager>();
        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned += LocalPlayerSpawned;
        }

        if (_flagManager is not null)
        {
            _flagManager.OnFlagActive += UpdateVisibility;
        }

        if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet += MatchManagerSet;
        }

        base.Spawned();
        if (_localPlayerManager?.LocalPlayer is { } already)
        {
            LocalPlayerSpawned(already);
        }
    }

    public void MatchManagerSet(IMatchManager? matchManager) => _matchManager = matchManager;

    public void LocalPlayerSpawned(IRoomPlayer localPlayer)
    {
        _localPlayer = localPlayer;
        SpawnUIs();
    }

    public void SpawnUIs()
    {
        if (_flagManager is not { } flags || FlagUITemplate is not { } template || _spawnedFlagUIs.Count > 0)
        {
            return;
        }

        for (var i = 0; i < flags.Flags.Count; i++)
        {
            var flag = flags.Flags[i];
            var point = i < _flagUI.Count ? _flagUI[i].SpawnPosition : null;
            if (point is null)
            {
                s_log.Warning("flag " + flag.FlagId + " has no marker point on this map; its marker shows over the flag");
                point = World.CreateGameObject("Flag Marker Point " + flag.FlagId, flag.Transform).Transform;
                point.LocalPosition = FallbackOffset;
            }

            var widget = template(point);
            widget.SetFlag(flag);
            widget.UpdateFlag(_localPlayer, false);
            if (widget.FlagIdText is { } id)
            {
                id.FontSize = ID_FONT_SIZE * PixelsPerUnit;
            }

            widget.SetLetter(flag.FlagId);
            widget.Size = WidgetSize * PixelsPerUnit;
            _spawnedFlagUIs.Add(widget);
        }

        UpdateVisibility(null);
    }

    /// <summary>Each widget shows exactly while its flag is active.</summary>
    public void UpdateVisibility(IFlag? flag)
    {
        foreach (var widget in _spawnedFlagUIs)
        {
            widget.GameObject.SetActive(widget.Flag is { IsActive: true });
        }
    }

    public override void Render()
    {
        if (_matchManager is not { GameStatus: GameStatus.GameStarted or GameStatus.GameEnded })
        {
            return;
        }

        foreach (var widget in _spawnedFlagUIs)
        {
            widget.UpdateFlag(_localPlayer, false);
        }
    }

    protected override void OnDestroy()
    {
        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned -= LocalPlayerSpawned;
        }

        if (_flagManager is not null)
        {
            _flagManager.OnFlagActive -= UpdateVisibility;
        }

        if (_dependencies is not null)
        {
            _dependencies.OnMatchManagerSet -= MatchManagerSet;
        }
    }
}
