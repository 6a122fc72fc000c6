using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// When the local character dies, a card names the player who killed it: it pops in, holds about 2 s and
/// shrinks away. Only a kill recorded after the previous death counts, so a death to a monster (or with no
/// credited killer) never names whoever killed the player last time.
/// </summary>
public sealed class UIKillCam : GUIStaticComponent
{
    private static readonly Enum.Team[] TeamsInOrder = [Enum.Team.Neutral, Enum.Team.Northern, Enum.Team.Southern];

    private readonly List<IRoomPlayer> _scratch = new(32);
    private ILocalPlayerManager? _subscribed;
    private UITweenHandle _tween;
    private Action? _hold;
    private Action? _shrink;
    private int _lastDeathServerTick;

    public UICanvasGroup? CanvasGroup { get; set; }

    /// <summary>The killer's nickname (plain text).</summary>
    public UIText? TextKiller { get; set; }

    public UIEase Easing { get; set; } = UIEase.OutBack;

    public float TweenDuration { get; set; } = 0.3f;

    public float LifetimeDuration { get; set; } = 2f;

    /// <summary>The nickname last shown; empty before the first card.</summary>
    public string ShownKiller { get; private set; } = string.Empty;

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

    /// <summary>Names the player whose latest kill record of the local player is newer than the previous death.</summary>
    public void OnPlayerCharacterDespawned(IPlayerCharacter character)
    {
        var now = Runner is { } runner ? (runner.IsServer ? runner.Tick : runner.LatestServerTick) : 0;
        var since = _lastDeathServerTick;
        _lastDeathServerTick = Math.Max(_lastDeathServerTick, now);
        if (PlayerManager is not { } players || LocalPlayer is not { } local)
        {
            return;
        }

        IRoomPlayer? killer = null;
        var latest = since;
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
        if (killer is not null)
        {
            Activate(killer.Nickname);
        }
    }

    /// <summary>Shows the card with <paramref name="text"/>: scale 0 to 1, a hold, back to 0, then hidden.</summary>
    public void Activate(string text)
    {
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
