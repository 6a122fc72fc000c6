using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// Each time the local player kills another player: a kill sound at once and a card with the victim's
/// nickname. Kills queue up and their cards play one after the other; a victim this peer does not know is
/// passed over so the rest of the queue still plays.
/// </summary>
public sealed class UIKillFeedback : GUIStaticComponent
{
    public const int CACHE_SIZE = 8;

    private readonly Queue<KilledPlayerCounter> _killedPlayerCounters = new(CACHE_SIZE);
    private readonly UITweenHandle[] _tweens = new UITweenHandle[3];
    private IPlayerScore? _subscribed;
    private Action? _onFadeInComplete;
    private Action? _onTweenComplete;

    public UICanvasGroup? CanvasGroup { get; set; }

    /// <summary>The victim's nickname (plain text).</summary>
    public UIText? Text { get; set; }

    public float CanvasFadeInDuration { get; set; } = 0.3f;

    public float ScaleToTargetDuration { get; set; } = 0.3f;

    public float StartScale { get; set; } = 1.2f;

    public UIEase EaseFadeIn { get; set; } = UIEase.OutQuad;

    public UIEase EaseScaleToTarget { get; set; } = UIEase.OutBack;

    public UISound SfxOnPlay { get; set; } = new("kill_notice");

    /// <summary>The kill sound of the audio catalogue, one per victim, played as the kill arrives.</summary>
    public UISound KillSound { get; set; } = new("localPlayer_kill");

    public float CanvasFadeOutDuration { get; set; } = 0.3f;

    public float KillFeedbackLifetime { get; set; } = 1.2f;

    public bool IsTweening { get; private set; }

    public int Queued => _killedPlayerCounters.Count;

    /// <summary>The nickname on the card now (or last).</summary>
    public string Shown { get; private set; } = string.Empty;

    public override void OnLocalPlayerSet()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnRemotePlayerDefeated -= OnRemotePlayerDefeated;
        }

        _subscribed = LocalPlayer?.Score;
        if (_subscribed is not null)
        {
            _subscribed.OnRemotePlayerDefeated += OnRemotePlayerDefeated;
        }
    }

    public override void OnEnabled(bool isEnabled)
    {
        if (isEnabled)
        {
            return;
        }

        var player = UITweenPlayer.Of(GameObject);
        for (var i = 0; i < _tweens.Length; i++)
        {
            player.Kill(_tweens[i]);
            _tweens[i] = default;
        }

        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 0f;
        }

        IsTweening = false;
        _killedPlayerCounters.Clear();
    }

    /// <summary>The kills of the latest tick: a sound for each at once, then their cards in turn.</summary>
    public void OnRemotePlayerDefeated()
    {
        if (_subscribed is not { } score)
        {
            return;
        }

        foreach (var entry in score.KilledPlayerCounters)
        {
            if (entry.IsValid)
            {
                KillSound.Play();
                _killedPlayerCounters.Enqueue(entry);
            }
        }

        if (!IsTweening)
        {
            Execute();
        }
    }

    /// <summary>Plays the card of the next queued victim this peer knows.</summary>
    public void Execute()
    {
        while (_killedPlayerCounters.TryDequeue(out var entry))
        {
            if (PlayerManager is { } players && players.TryGetRoomPlayer(entry.KilledPlayer, out var victim) && victim is not null)
            {
                SfxOnPlay.Play();
                Shown = victim.Nickname;
                if (Text is not null)
                {
                    Text.RichText = false;
                    Text.Text = Shown;
                }

                StartTween();
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnRemotePlayerDefeated -= OnRemotePlayerDefeated;
        }
    }

    private void StartTween()
    {
        var player = UITweenPlayer.Of(GameObject);
        Transform.LocalScale = new Vector2(StartScale, StartScale);
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 1f;
            _tweens[1] = player.Fade(CanvasGroup, 1f, CanvasFadeInDuration, EaseFadeIn, 0f, false, _onFadeInComplete ??= OnFadeInComplete);
        }

        _tweens[0] = player.Scale(Transform, Vector2.One, ScaleToTargetDuration, EaseScaleToTarget);
        IsTweening = true;
        if (CanvasGroup is null)
        {
            _tweens[1] = player.DelayedCall(CanvasFadeInDuration, _onFadeInComplete ??= OnFadeInComplete);
        }
    }

    private void OnFadeInComplete()
    {
        var player = UITweenPlayer.Of(GameObject);
        var delay = CanvasFadeOutDuration + KillFeedbackLifetime;
        _tweens[2] = CanvasGroup is not null
            ? player.Fade(CanvasGroup, 0f, CanvasFadeOutDuration, EaseFadeIn, delay, false, _onTweenComplete ??= OnTweenComplete)
            : player.DelayedCall(delay + CanvasFadeOutDuration, _onTweenComplete ??= OnTweenComplete);
    }

    private void OnTweenComplete()
    {
        IsTweening = false;
        if (_killedPlayerCounters.Count > 0)
        {
            Execute();
        }
    }
}
