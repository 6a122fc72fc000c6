using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The match timer: remaining seconds as MM:SS in one reused buffer, or H:MM:SS from 100 minutes on (the two
/// minute digits would run out there). In the last seconds (at most the ending threshold) every new value
/// flashes the text in <see cref="FlashColor"/>, fading back to white over <see cref="Duration"/>.
/// </summary>
public sealed class UITextGameTimer : Component
{
    /// <summary>The first remaining time that is shown with hours.</summary>
    public const int HOURS_FROM = 6000;

    private static readonly Color White = new(255, 255, 255, 255);

    private readonly char[] _elapsedTime = new char[12];
    private int _length;
    private int _previousRemainingTime = int.MinValue;
    private double _flashStart = double.NaN;

    public UIText? TextMatchTimer { get; set; }

    public MatchCountdownSFXConfig? PlaySfxConfig { get; set; }

    public UIEase Ease { get; set; } = UIEase.OutQuad;

    /// <summary>Seconds of the fade back to white after a flash.</summary>
    public float Duration { get; set; } = 0.6f;

    public Color FlashColor { get; set; } = new(255, 84, 72, 255);

    /// <summary>The characters last shown.</summary>
    public ReadOnlySpan<char> Shown => _elapsedTime.AsSpan(0, _length);

    /// <summary>Flashes so far (each new second at or under the threshold makes one).</summary>
    public int FlashCount { get; private set; }

    /// <summary>The remaining time in whole seconds; negative values show as 0.</summary>
    public void SetText(int remainingTime)
    {
        remainingTime = Math.Max(0, remainingTime);
        _length = Format(remainingTime, _elapsedTime);
        var ending = PlaySfxConfig?.GameEndingPlaySfxAtTime ?? 0;
        if (remainingTime <= ending && remainingTime != _previousRemainingTime)
        {
            Flash();
        }

        TextMatchTimer?.SetText(Shown);
        _previousRemainingTime = remainingTime;
    }

    /// <summary>Writes the time into <paramref name="buffer"/> (room for 12 characters) and gives the length.</summary>
    public static int Format(int remainingTime, Span<char> buffer)
    {
        remainingTime = Math.Max(0, remainingTime);
        var seconds = remainingTime % 60;
        if (remainingTime < HOURS_FROM)
        {
            buffer[0] = (char)('0' + (remainingTime / 600));
            buffer[1] = (char)('0' + ((remainingTime / 60) - ((remainingTime / 600) * 10)));
            buffer[2] = ':';
            buffer[3] = (char)('0' + (seconds / 10));
            buffer[4] = (char)('0' + (seconds % 10));
            return 5;
        }

        var hours = remainingTime / 3600;
        var minutes = (remainingTime / 60) % 60;
        hours.TryFormat(buffer, out var n, provider: System.Globalization.CultureInfo.InvariantCulture);
        buffer[n++] = ':';
        buffer[n++] = (char)('0' + (minutes / 10));
        buffer[n++] = (char)('0' + (minutes % 10));
        buffer[n++] = ':';
        buffer[n++] = (char)('0' + (seconds / 10));
        buffer[n++] = (char)('0' + (seconds % 10));
        return n;
    }

    protected override void Update()
    {
        if (double.IsNaN(_flashStart) || TextMatchTimer is null)
        {
            return;
        }

        var t = Duration <= 0f ? 1f : (float)((World.Time.UnscaledTimeAsDouble - _flashStart) / Duration);
        TextMatchTimer.Color = Color.Lerp(FlashColor, White, UIEasing.Evaluate(Ease, t));
        if (t >= 1f)
        {
            _flashStart = double.NaN;
        }
    }

    private void Flash()
    {
        FlashCount++;
        if (TextMatchTimer is not null)
        {
            TextMatchTimer.Color = FlashColor;
        }

        // A flash during the fade of the last one restarts it, as killing the old colour tween would.
        _flashStart = World.Time.UnscaledTimeAsDouble;
    }
}
