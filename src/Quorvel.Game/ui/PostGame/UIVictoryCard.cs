/*
 * Shows a match result as a coloured word and animates it in and out. SetUI only writes the word
 * and the colours, so it goes before PlayFull, which starts the entrance and schedules PlayExit.
 * The tweens and the delayed call run on the UITweenPlayer obtained for this card's GameObject.
 * The body, burst, text and canvas group are assigned from outside, and one left null is skipped
 * while the rest still play.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The result card of the post-game screen: "VICTORY", "DEFEAT" or "DRAW" in the result's colour. It grows in
/// with its background burst, holds for its lifetime and shrinks away, on unscaled time.
/// </summary>
public sealed class UIVictoryCard : Component
{
    public const string VICTORY = "VICTORY";
    public const string DEFEAT = "DEFEAT";
    public const string DRAW = "DRAW";

    private static readonly Color White = new(255, 255, 255, 255);

    private readonly List<UIImage> _victoryOuter = new(4);
    /// <summary>
    /// Kept after the first PlayFull so that replays reuse one delegate.
    /// </summary>
    private Action? _playExit;

    public UICanvasGroup? CanvasGroupMain { get; set; }

    public UIText? WinningText { get; set; }

    /// <summary>The card body.</summary>
    public Transform? Main { get; set; }

    public Vector2 MainOriginScale { get; set; } = new(0.6f, 0.6f);

    public Vector2 MainTargetEnterScale { get; set; } = Vector2.One;

    /// <summary>
    /// Larger than the entrance target, so by default the body grows from 1 to 1.3 while it fades
    /// out.
    /// </summary>
    public Vector2 MainTargetExitScale { get; set; } = new(1.3f, 1.3f);

    public float MainTweenEnterDuration { get; set; } = 0.45f;

    public UIEase EaseMainEnter { get; set; } = UIEase.OutBack;

    public float MainTweenExitDuration { get; set; } = 0.5f;

    /// <summary>
    /// Separate from the scale's duration, so the fade can end before or after the growth.
    /// </summary>
    public float MainCanvasTweenExitDuration { get; set; } = 0.5f;

    /// <summary>The burst behind the card.</summary>
    public Transform? Background { get; set; }

    public Vector2 BackgroundOriginScale { get; set; } = new(0.2f, 0.2f);

    public Vector2 BackgroundTargetScale { get; set; } = Vector2.One;

    /// <summary>
    /// By default the burst is still growing 0.35 seconds after the body's 0.45-second entrance
    /// ends.
    /// </summary>
    public float BackgroundTweenDuration { get; set; } = 0.8f;

    /// <summary>Seconds the card holds between its way in and its way out.</summary>
    public float Lifetime { get; set; } = 3f;

    /// <summary>The images tinted with the result's colour.</summary>
    public List<UIImage> VictoryOuter => _victoryOuter;

    public Color VictoryColor { get; set; } = new(255, 206, 84, 255);

    public Color DefeatColor { get; set; } = new(226, 70, 64, 255);

    public Color DrawColor { get; set; } = new(196, 204, 220, 255);

    public void SetUI(EndgameResult result)
    {
        // A value outside the three results gives a white "NULL" instead of the exception an
        // unmatched switch expression throws.
        var (colour, text) = result switch
        {
            EndgameResult.Victory => (VictoryColor, VICTORY),
            EndgameResult.Defeat => (DefeatColor, DEFEAT),
            EndgameResult.Draw => (DrawColor, DRAW),
            _ => (White, "NULL"),
        };
        // Tints the images listed at this moment; one added later waits for the next call.
        foreach (var image in _victoryOuter)
        {
            image.Color = colour;
        }

        if (WinningText is not null)
        {
            WinningText.Text = text;
            WinningText.Color = colour;
        }
    }

    public void PlayFull()
    {
        PlayEnter();
        // The hold counts from the end of the body's entrance: 3 + 0.45 = 3.45 seconds after this
        // call by default. Both values are read now, so later changes do not move this exit.
        UITweenPlayer.Of(GameObject).DelayedCall(Lifetime + MainTweenEnterDuration, _playExit ??= PlayExit);
    }

    public void PlayEnter()
    {
        var player = UITweenPlayer.Of(GameObject);
        if (Main is not null)
        {
            // The tween is given only a target, so the start is set first; a replay then begins at
            // 0.6, not at the 1.3 an exit left.
            Main.LocalScale = MainOriginScale;
            player.Scale(Main, MainTargetEnterScale, MainTweenEnterDuration, EaseMainEnter);
        }

        if (Background is not null)
        {
            Background.LocalScale = BackgroundOriginScale;
            player.Scale(Background, BackgroundTargetScale, BackgroundTweenDuration, EaseMainEnter);
        }

        if (CanvasGroupMain is not null)
        {
            CanvasGroupMain.Alpha = 0f;
            player.Fade(CanvasGroupMain, 1f, MainTweenEnterDuration, EaseMainEnter);
        }
    }

    public void PlayExit()
    {
        var player = UITweenPlayer.Of(GameObject);
        if (Main is not null)
        {
            // Starts the exit from the full entrance size, wherever the scale stood before.
            Main.LocalScale = MainTargetEnterScale;
            player.Scale(Main, MainTargetExitScale, MainTweenExitDuration, EaseMainEnter);
        }

        if (Background is not null)
        {
            Background.LocalScale = BackgroundTargetScale;
        }

        if (CanvasGroupMain is not null)
        {
            CanvasGroupMain.Alpha = 1f;
            player.Fade(CanvasGroupMain, 0f, MainCanvasTweenExitDuration, EaseMainEnter);
        }
    }
}
