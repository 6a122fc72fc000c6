using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The owner's roll cooldown bar: full when a roll ends, it empties at its speed and hides once empty. It
/// starts empty and hidden.
/// </summary>
public class PlayerLocalUI : Component
{
    private float _value = 1f;

    /// <summary>Per second the bar empties by.</summary>
    public float CurrentDecreaseSpeed { get; set; } = float.PositiveInfinity;

    /// <summary>The image that shows the value (template data).</summary>
    public UIImage? Bar { get; set; }

    /// <summary>What is hidden with the bar (template data; the bar's own object otherwise).</summary>
    public GameObject? Frame { get; set; }

    public void SetBarValue(float value)
    {
        _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (Bar is { } bar)
        {
            bar.FillAmount = _value;
        }
    }

    public float GetBarValue() => _value;

    public void Set(float decreaseSpeed)
    {
        SetBarValue(1f);
        CurrentDecreaseSpeed = decreaseSpeed;
    }

    /// <summary>Full now, empty after <paramref name="duration"/> seconds; no duration leaves it empty.</summary>
    public void SetDuration(float duration) => Set(duration > 0f ? 1f / duration : float.PositiveInfinity);

    /// <summary>One frame: the bar empties by the frame's share and shows while its value is above 0.</summary>
    public void Step(float deltaTime)
    {
        var decrease = float.IsPositiveInfinity(CurrentDecreaseSpeed) ? 1f : MathF.Max(deltaTime, 0f) * CurrentDecreaseSpeed;
        SetBarValue(_value - decrease);
        var shown = _value > 0f;
        if ((Frame ?? Bar?.GameObject) is { } frame && frame.ActiveSelf != shown)
        {
            frame.SetActive(shown);
        }
    }

    protected override void Update() => Step(World.Time.DeltaTime);
}
