using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Gameplay;

namespace Quorvel.UI;

/// <summary>One screen-edge marker of a flag: an arrow frame turned towards the flag, the progress fill and the letter.</summary>
public sealed class UIWaypoint : Component
{
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>The arrow-like frame that is turned towards the flag.</summary>
    public UIImage? Marker { get; set; }

    public UIImage? Fill { get; set; }

    public UIImage? FillBackground { get; set; }

    public UIImage? Inner { get; set; }

    public UIText? Text { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public void SetText(char flagId)
    {
        if (Text is not null)
        {
            Text.RichText = false;
            Text.SetText([flagId]);
        }
    }

    public void UpdateProps(Color fill, Color background, IFlag flag)
    {
        ArgumentNullException.ThrowIfNull(flag);
        if (Text is not null)
        {
            Text.Color = White;
        }

        if (Fill is not null)
        {
            Fill.Color = fill;
            Fill.FillAmount = flag.RequiredProgress != 0 ? Math.Abs(flag.Progress) / (float)flag.RequiredProgress : 0f;
        }

        if (FillBackground is not null)
        {
            FillBackground.Color = background;
        }
    }
}
