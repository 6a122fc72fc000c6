using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One quest card of the tutorial: an instruction's title and description (naming the keys the player has now) on a card that slides in and out.</summary>
public sealed class UICardTutorialQuest : Component
{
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
