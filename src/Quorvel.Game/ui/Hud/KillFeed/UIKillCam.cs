using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// When the local character is killed, a card names who killed it (a player's nickname, or a monster's name):
/// it pops in, holds about 2 s and shrinks away. The killer comes with the match's kill report, which reaches
/// every machine for every kill; the report and the death may arrive in either order on a client, so each
/// waits a moment for the other. A death that no report names soon after falls back to the players' kill
/// records, where only a kill recorded after the previous death counts. A character the player ended from the pause menu has no killer and shows nothing.
/// </summary>
public sealed class UIKillCam : GUIStaticComponent
{
    /// <summary>Seconds a death and its kill report may lie apart.</summary>
    public const float MATCH_SECONDS = 3f;

    /// <summary>Seconds a death waits for its report before the kill records are asked instead.</summary>
    public const float REPORT_WAIT_SECONDS = 0.75f;

    private static readonly Logger s_log = Log.For<UIKillCam>();

    private static readonly Enum.Team[] TeamsInOrder = [Enum.Team.Neutral, Enum.Team.Northern, Enum.Team.Southern];

    private readonly List<IRoomPlayer> _scratch = new(32);
    private ILocalPlayerManager? _subscribed;
    private IKillFeedManager? _killFeed;
    private Action<PlayerRef, PlayerRef>? _onKillFeed;
    private UITweenHandle _tween;
    private Action? _hold;
    private Action? _shrink;
    private int _lastDeathServerTick;
    private int _sinceTick;
    private PlayerRef _reportedKiller;
    private double _reportedAt = -1;
    private double _diedAt = -1;

    public UICanvasGroup? CanvasGroup { get; set; }

    /// <summary>The killer's nickname (plain text).</summary>
    public UIText? TextKiller { get; set; }

    public UIEase Easing { get; set; } = UIEase.OutBack;

    public float TweenDuration { get; set; } = 0.3f;

    public float LifetimeDuration { get; set; } = 2f;

    /// <summary>The nickname last shown; empty before the first card.</summary>
    public string ShownKiller { get; private set; } = string.Empty;

    /// <summary>Cards shown since the display started.</summary>
    public int CardsShown { get; private set; }

    /// <summary>The kill reports to follow; the level's when none is given before the display starts.</summary>
    public IKillFeedManager? KillFeed
    {
        get => _killFeed;
        set
        {
            if (_killFeed is not null && _onKillFeed is not null)
            {
                _killFeed.OnKillFeed -= _onKillFeed;
            }

            _killFeed = value;
            if (value is not null)
            {
                value.OnKillFeed += _onKillFeed ??= OnKillReported;
            }
        }
    }

    public override void Spawned() => KillFeed ??= DependencyManager.Instance?.KillFeedManager;

    public override void OnLocalPlayerSet()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnPlayerCharacterDespawned -= OnPlayerCharacterDespawned;
        }

        _subscribed = LocalPlayerManager;
        if (_subscribed is not null)
        {
            _subscribed.OnPlayerCharacterDespawned += OnPlayerCharacterDespawned;
        }
    }

    public override void OnEnabled(bool isEnabled)
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 0f;
        }
    }

    /// <summary>A kill somewhere in the match: one of the local player is kept for its death.</summary>
    public void OnKillReported(PlayerRef killer, PlayerRef victim)
    {
        if (killer.IsNone || Runner is not { IsPlayer: true } runner || victim != runner.LocalPlayer)
        {
            return;
        }

        _reportedKiller = killer;
        _reportedAt = Now;
        TryShow();
    }

    /// <summary>The local character is gone: its card shows once its killer is known.</summary>
    public void OnPlayerCharacterDespawned(IPlayerCharacter character)
    {
        var now = Runner is { } runner ? (runner.IsServer ? runner.Tick : runner.LatestServerTick) : 0;
        _sinceTick = _lastDeathServerTick;
        _lastDeathServerTick = Math.Max(_lastDeathServerTick, now);
        _diedAt = Now;
        TryShow();
    }

    public override void Render()
    {
        var now = Now;
        if (_reportedAt >= 0 && _diedAt < 0 && now - _reportedAt > MATCH_SECONDS)
        {
            _reportedAt = -1;
        }

        if (_diedAt >= 0 && _reportedAt < 0 && now - _diedAt > REPORT_WAIT_SECONDS)
        {
            _diedAt = -1;
            if (RecordedKiller(_sinceTick) is { } killer)
            {
                Show(killer.Nickname);
            }
        }
    }

    /// <summary>The name a card gives a killer: a player's nickname, a monster's name; empty when unknown.</summary>
    public string NameOf(PlayerRef killer)
    {
        if (killer.RawEncoded - 1 > GUIKillFeed.MAX_PLAYER_ID)
        {
            return DependencyManager.Instance?.NPCMetadataManager?.GetNPCMetadata(killer.RawEncoded - 1).Name ?? string.Empty;
        }

        return PlayerManager is { } players && players.TryGetRoomPlayer(killer, out var roomPlayer) && roomPlayer is not null ? roomPlayer.Nickname : string.Empty;
    }

    /// <summary>Shows the card with <paramref name="text"/>: scale 0 to 1, a hold, back to 0, then hidden.</summary>
    public void Activate(string text)
    {
        CardsShown++;
        ShownKiller = text ?? string.Empty;
        if (TextKiller is not null)
        {
            TextKiller.RichText = false;
            TextKiller.Text = ShownKiller;
        }

        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 1f;
        }

        var player = UITweenPlayer.Of(GameObject);
        player.Kill(_tween);
        Transform.LocalScale = Vector2.Zero;
        _tween = player.Scale(Transform, Vector2.One, TweenDuration, Easing, 0f, _hold ??= Hold);
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnPlayerCharacterDespawned -= OnPlayerCharacterDespawned;
        }

        KillFeed = null;
    }

    private double Now => World.Time.UnscaledTimeAsDouble;

    private void TryShow()
    {
        if (_diedAt < 0 || _reportedAt < 0 || Math.Abs(_diedAt - _reportedAt) > MATCH_SECONDS)
        {
            return;
        }

        _diedAt = -1;
        _reportedAt = -1;
        Show(NameOf(_reportedKiller));
    }

    private void Show(string name)
    {
        if (name.Length > 0)
        {
            s_log.Info("killed by " + name);
            Activate(name);
        }
    }

    // The player whose latest kill record of the local player is newer than the death before this one.
    private IRoomPlayer? RecordedKiller(int sinceTick)
    {
        if (PlayerManager is not { } players || LocalPlayer is not { } local)
        {
            return null;
        }

        IRoomPlayer? killer = null;
        var latest = sinceTick;
        foreach (var team in TeamsInOrder)
        {
            // The registry's own team lists walk players in its order without an enumerator to box.
            players.GetPlayersOnTeam(team, _scratch);
            foreach (var candidate in _scratch)
            {
                if (candidate.Score is { } score && score.TryGetRecentKillTick(local.Authority, out var tick) && tick > latest)
                {
                    latest = tick;
                    killer = candidate;
                }
            }
        }

        _scratch.Clear();
        return killer;
    }

    private void Hold() => _tween = UITweenPlayer.Of(GameObject).Scale(Transform, Vector2.Zero, TweenDuration, Easing, LifetimeDuration, _shrink ??= Shrunk);

    private void Shrunk()
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 0f;
        }
    }
}
