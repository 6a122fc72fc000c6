using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// One quest card of the tutorial: an instruction's title and description (naming the keys the player has now)
/// on a card that slides in and out. While the in-match windows are open it narrows into the free strip beside them, so it never covers them.
/// </summary>
public sealed class UICardTutorialQuest : Component
{
    /// <summary>The card's shown position and width with no window open (the layout's).</summary>
    public (System.Numerics.Vector2 Shown, float Width) Alone { get; set; }

    /// <summary>The card's shown position and width while windows are open (the layout's).</summary>
    public (System.Numerics.Vector2 Shown, float Width) BesidePanels { get; set; }

    /// <summary>True while the card stands beside open windows.</summary>
    public bool IsBesidePanels { get; private set; }

    /// <summary>Takes the card's place and width for open windows or for none; a shown card moves there at once.</summary>
    public void Fit(bool besidePanels)
    {
        IsBesidePanels = besidePanels;
        var (shown, width) = besidePanels ? BesidePanels : Alone;
        if (width <= 0f || QuestCard is not { } tweener || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y);
        tweener.TweenedPos = shown;
        if (tweener.Tweened)
        {
            tweener.Snap(true);
        }
    }

    public UILeanTweener? QuestCard { get; set; }

    public UIText? TextTitle { get; set; }

    public UIText? TextDescription { get; set; }

    public string Title => TextTitle?.Text ?? string.Empty;

    public string Description => TextDescription?.Text ?? string.Empty;

    /// <summary>Slides in from rest (true) or out from the shown position (false); the card jumps to the slide's start first.</summary>
    public void Tween(bool tweenIn) => QuestCard?.TweenUI(tweenIn, 0f);

    public void Set(ITutorialInstruction instruction)
    {
        ArgumentNullException.ThrowIfNull(instruction);
        if (TextTitle is not null)
        {
            TextTitle.Text = instruction.Title;
        }

        if (TextDescription is not null)
        {
            TextDescription.Text = TutorialKeyText.Describe(instruction);
        }
    }
}
