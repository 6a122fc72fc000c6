using System.Numerics;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The end-of-match screen root: it plays the result card for the local player and, after a delay, fades
/// and slides in the final scoreboard of both teams, which then stays until the scene ends.
/// </summary>
public class GUIPostGame : GUIMain, IGUIPostGame
{
    private Action? _fadeIn;

    public UIVictoryCard? VictoryPanelGroup { get; set; }

    public UIScoreboard? UIScoreboard { get; set; }

    public float ScoreboardFadeInDelay { get; set; } = 2.5f;

    public float ScoreboardFadeInDuration { get; set; } = 0.6f;

    public UIEase EaseFadeIn { get; set; } = UIEase.OutCubic;

    /// <summary>Where the board starts its slide, below its place.</summary>
    public Vector2 StartPosition { get; set; } = new(0f, 100f);

    /// <summary>The result last shown.</summary>
    public EndgameResult? Result { get; private set; }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIPostGame = m);

    public void EndGameUI(EndgameResult endgameResult)
    {
        Result = endgameResult;
        if (VictoryPanelGroup is { } card)
        {
            card.GameObject.SetActive(true);
            card.PlayFull();
            card.SetUI(endgameResult);
        }

        var runner = DependencyManager.Instance?.ConnectionManager?.Runner ?? World.FindFirst<NetworkRunner>();
        UIScoreboard?.Initialize(runner, runner?.GetComponent<IPlayerManager>());
        UITweenPlayer.Of(GameObject).DelayedCall(ScoreboardFadeInDelay, _fadeIn ??= FadeInScoreboard);
    }

    public void FadeInScoreboard()
    {
        if (UIScoreboard is not { } board)
        {
            return;
        }

        board.SetVisible(false);
        var player = UITweenPlayer.Of(GameObject);
        if (board.RectTransform is { } rect)
        {
            rect.AnchoredPosition = StartPosition;
            player.MoveAnchored(rect, new Vector2(StartPosition.X, 0f), ScoreboardFadeInDuration, EaseFadeIn);
        }

        if (board.CanvasGroup is { } group)
        {
            player.Fade(group, 1f, ScoreboardFadeInDuration, EaseFadeIn);
        }

        board.UpdateScoreboard();
    }
}
