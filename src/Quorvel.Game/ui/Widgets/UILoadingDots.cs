/*
 * Builds all four label strings when Text is set, so Update only picks one by unscaled time and
 * writes the label when the pick changes.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Animates a waiting text with one to three trailing dots.</summary>
public sealed class UILoadingDots : Component
{
    private readonly string[] _frames = new string[4];
    private string _text = string.Empty;
    private int _shown = -1;

    public UIText? Label { get; set; }

    /// <summary>Seconds per dot.</summary>
    public float Interval { get; set; } = 0.35f;

    /// <summary>The words before the dots.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            for (var i = 0; i < _frames.Length; i++)
            {
                _frames[i] = _text + new string('.', i);
            }

            // No frame has index -1, so the next Update writes the new words.
            _shown = -1;
        }
    }

    protected override void Update()
    {
        if (Label is null || _frames[0] is null)
        {
            return;
        }

        // At 0.35 s per step, 1.2 s gives frame 3 and 1.5 s gives 4 % 4 = 0, no dots.
        var frame = (int)(World.Time.UnscaledTimeAsDouble / Math.Max(0.05f, Interval)) % _frames.Length;
        if (frame != _shown)
        {
            _shown = frame;
            Label.Text = _frames[frame];
        }
    }
}
