using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay;

/// <summary>
/// The flag pole on every peer: the owner's cloth (neutral white, Northern blue, Southern red) waving on the
/// pole, raised to the capture progress: at the foot with no progress, at the top when full.
/// </summary>
public sealed class FlagPole : SimulationBehaviour
{
    public const string SHEET = "sprites/world/anim/flag.sheet.json";

    /// <summary>How far below the top the cloth hangs at no progress (world units, up positive).</summary>
    public const float DEFAULT_MIN_HEIGHT = -1.9f;

    private Flag? _flag;
    private SpriteAnimator? _pole;
    private SpriteAnimator? _activeFlag;
    private Action? _onSpawned;
    private Action<Team>? _onOwnerChanged;
    private Team _shownViewer;

    public float MinHeight { get; set; } = DEFAULT_MIN_HEIGHT;

    public SpriteAnimator? ActiveFlag => _activeFlag;

    /// <summary>The team whose cloth flies.</summary>
    public Team ShownTeam { get; private set; }

    protected override void Awake()
    {
        _flag = GetComponent<Flag>();
        var library = World.Animation.Library;
        var sheet = library.LoadSheet(SHEET);
        _pole = World.CreateGameObject("Pole", Transform).AddComponent<SpriteAnimator>();
        _pole.SortingLayer = 6;
        _activeFlag = World.CreateGameObject("Cloth", Transform).AddComponent<SpriteAnimator>();
        _activeFlag.SortingLayer = 7;
        if (sheet is not null)
        {
            _pole.Sheet = sheet;
            _pole.Play("pole");
            _activeFlag.Sheet = sheet;
            _activeFlag.Play("cloth");
        }

        if (_flag is not null)
        {
            _onSpawned = FlagSpawned;
            _onOwnerChanged = OwnerChanged;
            _flag.OnSpawned += _onSpawned;
        }
    }

    public override void Render()
    {
        if (_flag is null || _activeFlag is null)
        {
            return;
        }

        // The owner's cloth follows the networked owner also on a headless-less peer that missed a change notice.
        if (_flag.CurrentOwner != ShownTeam)
        {
            Show(_flag.CurrentOwner);
        }

        var full = Math.Clamp(_flag.Progress / (float)Math.Max(1, _flag.RequiredProgress), 0f, 1f);
        _activeFlag.Transform.LocalPosition = new Vector2(0f, -MinHeight * (1f - full));
    }

    protected override void OnDestroy()
    {
        if (_flag is not null)
        {
            _flag.OnSpawned -= _onSpawned;
            _flag.OnCurrentOwnerChanged -= _onOwnerChanged;
        }
    }

    private void FlagSpawned()
    {
        if (_flag is null)
        {
            return;
        }

        // The flag drops its handlers when it despawns, so a new life subscribes again.
        _flag.OnCurrentOwnerChanged -= _onOwnerChanged;
        _flag.OnCurrentOwnerChanged += _onOwnerChanged;
        _flag.OnSpawned -= _onSpawned;
        _flag.OnSpawned += _onSpawned;
        Show(_flag.CurrentOwner);
    }

    private void OwnerChanged(Team previous) => Show(_flag?.CurrentOwner ?? Team.Neutral);

    // The colour is the owner's as this machine's player sees it; that player may arrive after the flag.
    protected override void Update()
    {
        if (TeamColors.LocalTeam() != _shownViewer)
        {
            Show(ShownTeam);
        }
    }

    private void Show(Team team)
    {
        ShownTeam = team;
        if (_activeFlag is not null)
        {
            _shownViewer = TeamColors.LocalTeam();
            _activeFlag.OverlayTint = TeamColors.Of(team, _shownViewer);
        }
    }
}
