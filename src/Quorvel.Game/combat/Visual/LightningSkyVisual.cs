/*
 * Draws a lightning strike from the timers of its LightningSky. Spawned resets the colours, hides
 * the bolt and plays the incoming sound; OnLifetimeStart then leads to Strike, which reveals the
 * bolt. Each Render derives the inner disc's size from the strike delay left and, through Fade,
 * the opacity of circles and bolt from the clean-up time left. Both are computed afresh from the
 * timers, so no animation progress is stored here.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer: a sky strike's warning (an outer ring and an inner disc that grows until the strike), the
/// bolt with its crack when it strikes, and the fade of the circles afterwards.
/// </summary>
public class LightningSkyVisual : NetworkBehaviour
{
    private LightningSky? _subscribed;
    private Action? _onLifetimeStart;
    /// <summary>
    /// The circles' colour at full strength. The initial value serves until a settings colour
    /// parses, and Fade scales its alpha without changing this field.
    /// </summary>
    private Color _spriteColor = new(159, 216, 255, 200);

    public LightningSky? LightningSky { get; set; }

    /// <summary>The bolt (the tall sheet's strike).</summary>
    public SpriteAnimator? LightningVisual { get; set; }

    public SpriteAnimator? OuterCircle { get; set; }

    public SpriteAnimator? InnerCircle { get; set; }

    /// <summary>The inner disc's scale now.</summary>
    public float InnerScale => InnerCircle?.Transform.LocalScale.X ?? 0f;

    public override void Spawned()
    {
        Unsubscribe();
        LightningSky ??= GetComponent<LightningSky>();
        if (LightningSky is { } sky)
        {
            _onLifetimeStart ??= Strike;
            sky.OnLifetimeStart += _onLifetimeStart;
            _subscribed = sky;
            // The current colour is the fallback, so an unreadable setting leaves it as it was.
            _spriteColor = ParseColor(sky.Settings.SpriteColor, _spriteColor);
            if (CombatEffects.IsPresenting(Runner))
            {
                CombatEffects.Sound(sky.Settings.LightningIncomingSfx, Transform.Position);
            }
        }

        SetCircleColor(_spriteColor);
        if (LightningVisual is { } bolt)
        {
            // The bolt stays hidden through the warning; its colour is reset because an earlier
            // fade may have left it transparent.
            bolt.Enabled = false;
            bolt.Color = Color.White;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    public override void Render()
    {
        if (LightningSky is not { } sky || Runner is not { } runner)
        {
            return;
        }

        Fade();

        // A timer that is not running, or has no remaining time to give, counts as zero, which
        // puts the disc at its full size.
        var remaining = sky.StruckDelayTimer.IsRunning ? sky.StruckDelayTimer.RemainingTime(runner) ?? 0f : 0f;
        var delay = sky.StruckDelay > 1e-5f ? sky.StruckDelay : 1f;
        // The share of the delay still left is taken off the full size: with a maximum of 1 and a
        // delay of 2 s, 1.5 s left gives 0.25 and 0 s left gives 1. A maximum below 1 starts out
        // negative, hence the clamp to zero below.
        var s = sky.Settings.MaxSpriteSize - (remaining / delay);
        if (InnerCircle is { } inner)
        {
            // Half the height flattens the disc into an ellipse.
            inner.Transform.LocalScale = new Vector2(Math.Max(0f, s), Math.Max(0f, s) * 0.5f);
        }
    }

    /// <summary>The circles and the bolt by the clean-up time left: opaque until it starts, gone when it ends.</summary>
    private void Fade()
    {
        var alpha = 1f;
        if (LightningSky is { } sky && Runner is { } runner && sky.CleanUpTimer.IsRunning)
        {
            var duration = sky.CleanUpDuration > 1e-5f ? sky.CleanUpDuration : 1f;
            // With 0.25 s left of 0.5 s, alpha is 0.5: a circle alpha of 200 becomes 100 and the
            // bolt's 255 becomes 127, as the cast drops the fraction.
            alpha = Math.Clamp((sky.CleanUpTimer.RemainingTime(runner) ?? 0f) / duration, 0f, 1f);
        }

        SetCircleColor(new Color(_spriteColor.R, _spriteColor.G, _spriteColor.B, (byte)(_spriteColor.A * alpha)));
        if (LightningVisual is { } bolt)
        {
            bolt.Color = new Color(255, 255, 255, (byte)(255 * alpha));
        }
    }

    private void Strike()
    {
        // The bolt is revealed on any peer that gets the event; only the sound and particle depend
        // on presenting.
        if (LightningVisual is { } bolt)
        {
            bolt.Enabled = true;
            CombatSprites.Play(bolt, "sky_lightning");
        }

        if (LightningSky is { } sky && CombatEffects.IsPresenting(Runner))
        {
            CombatEffects.Play(sky.Settings.LightningStrikeSfx, sky.Settings.StrikeFx, Transform.Position);
        }
    }

    private void SetCircleColor(Color color)
    {
        if (OuterCircle is { } outer)
        {
            outer.Color = color;
        }

        if (InnerCircle is { } inner)
        {
            inner.Color = color;
        }
    }

    /// <summary>
    /// Reads "#RRGGBB" or "#RRGGBBAA"; null, another length, a missing "#" or digits that are not
    /// hexadecimal give the fallback.
    /// </summary>
    private static Color ParseColor(string? hex, Color fallback)
    {
        if (string.IsNullOrEmpty(hex) || hex[0] != '#' || (hex.Length != 7 && hex.Length != 9))
        {
            return fallback;
        }

        if (!uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v))
        {
            return fallback;
        }

        // The shifts pick bytes from the highest down. "#9FD8FF" gives 159, 216, 255 with the
        // fallback's alpha, while "#9FD8FF80" has the same colour with its own alpha of 128.
        return hex.Length == 7
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, fallback.A)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null && _onLifetimeStart is not null)
        {
            _subscribed.OnLifetimeStart -= _onLifetimeStart;
        }

        _subscribed = null;
    }
}
