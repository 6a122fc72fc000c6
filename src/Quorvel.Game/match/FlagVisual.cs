using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay;

/// <summary>
/// How a flag reads on every peer: the capture area outlined in the owner's colour exactly while the flag is
/// active and a ring at the pole's foot, in the colour of whoever holds or leads it (the letter and the
/// progress are shown once, by the flag's world marker). While the local player stands in a flag that is captured or contested a tick sounds every interval;
/// from the match's end on the flag stays silent.
/// </summary>
public sealed class FlagVisual : SimulationBehaviour
{
    public const string TICK_SFX = "flag_tick";
    public const string RING_TEXTURE = "sprites/world/areas.png";
    public const float DEFAULT_INTERVAL_PLAY_SOUND_IDLE = 1f;

    private static readonly Color s_barBack = new(12, 14, 20, 200);
    private static readonly Rect s_ringSource = new(0f, 0f, 96f, 48f);

    private Flag? _flag;
    private ShapeRenderer? _spriteRenderer;
    private ShapeRenderer? _areaFill;
    private SpriteRenderer? _ring;
    private IMatchManager? _matchManager;
    private Action<bool>? _onFlagActive;
    private Action<GameStatus>? _onGameStatus;
    private bool _gameEnded;
    private double _nextTickAt;

    public string SfxTickIdle { get; set; } = TICK_SFX;

    public float IntervalPlaySoundIdle { get; set; } = DEFAULT_INTERVAL_PLAY_SOUND_IDLE;

    /// <summary>Width of the progress bar in world units.</summary>
    public float BarWidth { get; set; } = 2.6f;

    /// <summary>Whether the area outline shows.</summary>
    public bool IsOutlineShown => _spriteRenderer is { Enabled: true };

    public bool IsGameEnded => _gameEnded;

    /// <summary>Share of the bar that is filled (0 to 1).</summary>
    public float BarFill { get; private set; }

    /// <summary>Colour the area and the bar show (the owner's, or the leader's on a neutral flag).</summary>
    public Color ShownColor { get; private set; }

    protected override void Awake()
    {
        _flag = GetComponent<Flag>();
        _spriteRenderer = World.CreateGameObject("Area Outline", Transform).AddComponent<ShapeRenderer>();
        _spriteRenderer.Filled = false;
        _spriteRenderer.Thickness = 0.14f;
        _spriteRenderer.SortingLayer = 2;
        _areaFill = _spriteRenderer.GameObject.AddComponent<ShapeRenderer>();
        _areaFill.SortingLayer = 1;
        _ring = World.CreateGameObject("Capture Ring", Transform).AddComponent<SpriteRenderer>();
        _ring.Texture = World.Rendering.Assets.RegisterTexture(Path.Combine(AssetLoader.Shared.ContentRoot, RING_TEXTURE));
        _ring.SourceRect = s_ringSource;
        _ring.Size = new Vector2(3f, 1.5f);
        _ring.SortingLayer = 3;
        // The letter and the progress over the flag are its world marker's (the flag HUD's widget at the map's
        // marker point), drawn once there; this visual keeps to the ground: the area, its fill and the ring.
        if (_flag is not null)
        {
            _flag.OnSpawned += FlagSpawned;
        }

        ShowOutline(false);
    }

    public override void Render()
    {
        if (_flag is null || _flag.Object is not { IsValid: true })
        {
            return;
        }

        if (_matchManager is null)
        {
            TakeMatchManager();
        }

        UpdatePresentation();
        if (_gameEnded || !_flag.IsLocalPlayerInside || !(_flag.IsContested || _flag.IsCapturing))
        {
            return;
        }

        var now = World.Time.TimeAsDouble;
        if (now >= _nextTickAt)
        {
            _nextTickAt = now + IntervalPlaySoundIdle;
            AudioManager.Current?.PlaySound(SfxTickIdle);
        }
    }

    protected override void OnDestroy()
    {
        if (_matchManager is not null && _onGameStatus is not null)
        {
            _matchManager.OnGameStatusUpdated -= _onGameStatus;
        }
    }

    private void FlagSpawned()
    {
        if (_flag is null)
        {
            return;
        }

        _onFlagActive ??= ShowOutline;
        _flag.OnFlagActive -= _onFlagActive;
        _flag.OnFlagActive += _onFlagActive;
        ShowOutline(_flag.IsActive);
        if (_spriteRenderer is not null && _areaFill is not null)
        {
            _spriteRenderer.Transform.LocalPosition = _flag.AreaOffset;
            _spriteRenderer.Size = _flag.AreaSize;
            _areaFill.Size = _flag.AreaSize;
        }

        TakeMatchManager();
    }

    private void TakeMatchManager()
    {
        if (Runner?.GameObject.GetComponent<RunnerMatchManagerProvider>()?.MatchManager is not { } manager || ReferenceEquals(manager, _matchManager))
        {
            return;
        }

        _matchManager = manager;
        _onGameStatus ??= GameStatusUpdated;
        manager.OnGameStatusUpdated += _onGameStatus;
        GameStatusUpdated(manager.GameStatus);
    }

    private void GameStatusUpdated(GameStatus status) => _gameEnded |= status == GameStatus.GameEnded;

    private void ShowOutline(bool active)
    {
        if (_spriteRenderer is not null)
        {
            _spriteRenderer.Enabled = active;
        }
    }

    private void UpdatePresentation()
    {
        var flag = _flag!;
        var team = flag.CurrentOwner != Team.Neutral ? flag.CurrentOwner : flag.LeadingTeam;
        var color = TeamColors.Of(team);
        ShownColor = color;
        BarFill = Math.Clamp(flag.Progress / (float)Math.Max(1, flag.RequiredProgress), 0f, 1f);

        // A contested flag flashes; an inactive one is shown dim so that the line still reads.
        var pulse = flag.IsContested ? 0.55f + (0.45f * MathF.Abs(MathF.Sin((float)World.Time.TimeAsDouble * 6f))) : 1f;
        var strength = flag.IsActive ? pulse : 0.45f;
        if (_spriteRenderer is not null && _areaFill is not null)
        {
            _spriteRenderer.Color = color.WithAlpha((byte)(220 * strength));
            _areaFill.Color = color.WithAlpha((byte)(flag.IsActive ? 46 * strength : 30));
        }

        if (_ring is not null)
        {
            _ring.Color = color.WithAlpha((byte)(255 * strength));
        }
    }
}
