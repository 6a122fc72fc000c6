/*
 * Feeds the tutorial view scripted instructions and checks which of its two quest cards is
 * current, what the cards say, where they stand and how many completion sounds were counted.
 * Driver plays the instruction source: its tweenCard flag asks for a swap to the other card and
 * playAudio for the sound. The welcome card is timed in a test of its own, without the driver.
 */
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class GUITutorialTests : IDisposable
{
    private readonly MenuTestWorld _menu = new();
    private readonly Driver _driver = new();
    private readonly GUITutorial _tutorial;

    public GUITutorialTests()
    {
        _tutorial = TutorialCardsLayout.Build(_menu.Widgets, _menu.Canvas.Transform);
        _tutorial.TutorialDriver = _driver;
    }

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void TheFirstInstructionSlidesInOnTheSecondCardWithoutASound()
    {
        _driver.Next("Move", "Walk with WASD", tweenCard: true, playAudio: false);
        // Long enough for the slide to end, so the exact end positions can be compared.
        _menu.Run(0.7f);

        var (primary, secondary) = (_tutorial.QuestCardPrimary!, _tutorial.QuestCardSecondary!);
        Assert.Same(secondary, _tutorial.CurrentCard);
        Assert.Equal(("Move", "Walk with WASD"), (secondary.Title, secondary.Description));
        Assert.True(secondary.QuestCard!.Tweened);
        Assert.Equal(TutorialCardsLayout.QuestShown, secondary.QuestCard.RectTransform!.AnchoredPosition);
        Assert.Equal(TutorialCardsLayout.QuestRest, primary.QuestCard!.RectTransform!.AnchoredPosition);
        Assert.Equal(0, _tutorial.CompletionSoundCount);

        _driver.Next("Attack", "Click to swing", tweenCard: true, playAudio: true);
        // No frame has run since Next, so the current card, its title and the sound count must
        // change inside the event itself.
        Assert.Same(primary, _tutorial.CurrentCard);
        Assert.Equal("Attack", primary.Title);
        Assert.Equal(1, _tutorial.CompletionSoundCount);
    }

    [Fact]
    public void InstructionsThatDoNotSwapGoToTheRestingCardUntilTheNextSwap()
    {
        _driver.Next("Move", "Walk", tweenCard: true, playAudio: false);
        var shown = _tutorial.CurrentCard!;

        _driver.Next("Gather", "Hit a tree", tweenCard: false, playAudio: true);
        // Overwrites "Gather" on the resting card, while the card on show keeps "Move".
        _driver.Next("Craft", "Open the crafting panel", tweenCard: false, playAudio: true);

        Assert.Equal("Move", shown.Title);
        var resting = _tutorial.QuestCardPrimary!;
        Assert.Equal("Craft", resting.Title);

        // The swap brings in the resting card, whose "Craft" text has to give way to "Build".
        _driver.Next("Build", "Repair the wall", tweenCard: true, playAudio: true);
        Assert.Same(resting, _tutorial.CurrentCard);
        Assert.Equal("Build", resting.Title);
    }

    [Fact]
    public void TheWelcomeCardShowsAtOnceAndLeavesAfterFourSeconds()
    {
        var welcome = _tutorial.TweenerWelcomeCard!;

        _tutorial.TweenWelcomeCardAndForget();
        _menu.Run(3.9f);
        Assert.Equal(TutorialCardsLayout.WelcomeShown, welcome.RectTransform!.AnchoredPosition);

        // Passes the four-second mark by 0.1 seconds and then allows the full slide out.
        _menu.Run(0.2f + welcome.Duration);
        Assert.Equal(TutorialCardsLayout.WelcomeRest, welcome.RectTransform.AnchoredPosition);
    }

    private sealed class Driver : ITutorialInstructionSource
    {
        public event Action<bool, bool>? OnInstructionUpdated;

        public ITutorialInstruction? CurrentInstruction { get; private set; }

        public void Next(string title, string description, bool tweenCard, bool playAudio)
        {
            // Set before the event is raised, because the event carries only the two flags and a
            // handler has to read the text from here.
            CurrentInstruction = new Instruction(title, description);
            OnInstructionUpdated?.Invoke(tweenCard, playAudio);
        }
    }

    private sealed record Instruction(string Title, string Description) : ITutorialInstruction;
}
