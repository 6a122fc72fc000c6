using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The card that says what the match waits for: a slide tweener and a row of a title and a description.</summary>
public sealed class UICardPlayerWaiting : Component
{
    public UILeanTweener? Tweener { get; set; }

    public UIText? Title { get; set; }

    public UIText? Description { get; set; }
}
