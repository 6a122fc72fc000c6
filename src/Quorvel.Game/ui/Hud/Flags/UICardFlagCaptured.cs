using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>A card holder for flag news: a slide tweener, a text and an exclamation text.</summary>
public sealed class UICardFlagCaptured : Component
{
    public UILeanTweener? Tweener { get; set; }

    public UIText? Text { get; set; }

    public UIText? ExclamationText { get; set; }
}
