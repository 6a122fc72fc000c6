using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.InputActions;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// Shows the tutorial's instructions as quest cards: a welcome card when the tutorial starts, then each new
/// instruction on one of two cards that take turns sliding in and out, with a sound when a step is done.
/// The cards name the keys the player has now, and a key rebound while a card shows rewrites it.
/// </summary>
public sealed class GUITutorial : Component
{
    /// <summary>Seconds the welcome card stays before it slides away.</summary>
    public const float WELCOME_CARD_SECONDS = 4f;

    public const string DEFAULT_COMPLETED_SFX = "ui_confirm";

    private static readonly Logger s_log = Log.For<GUITutorial>();

    private ITutorialInstructionSource? _tutorialDriver;
    private Action<bool, bool>? _onInstructionUpdated;
    private Action<InputAction>? _onBindingsChanged;
    private InputActionAsset? _bindings;
    private bool _isPrimaryQuestCard = true;

    public UICardTutorialQuest? QuestCardPrimary { get; set; }

    public UICardTutorialQuest? QuestCardSecondary { get; set; }

    public UILeanTweener? TweenerWelcomeCard { get; set; }

    public string InstructionCompleted { get; set; } = DEFAULT_COMPLETED_SFX;

    /// <summary>Times the completion sound was asked for (the audio device may be silent).</summary>
    public int CompletionSoundCount { get; private set; }

    /// <summary>The card that shows the current instruction.</summary>
    public UICardTutorialQuest? CurrentCard => _isPrimaryQuestCard ? QuestCardPrimary : QuestCardSecondary;

    /// <summary>The driver whose instructions the cards show; follows it from now on.</summary>
    public ITutorialInstructionSource? TutorialDriver
    {
        get => _tutorialDriver;
        set
        {
            if (_tutorialDriver is not null && _onInstructionUpdated is not null)
            {
                _tutorialDriver.OnInstructionUpdated -= _onInstructionUpdated;
            }

            _tutorialDriver = value;
            if (value is not null)
            {
                value.OnInstructionUpdated += _onInstructionUpdated ??= OnInstructionUpdated;
            }
        }
    }

    /// <summary>The welcome card shows at once and slides back to rest after <see cref="WELCOME_CARD_SECONDS"/>.</summary>
    public void TweenWelcomeCardAndForget()
    {
        TweenerWelcomeCard?.TweenUI(true, 0f);
        TweenerWelcomeCard?.TweenUI(false, WELCOME_CARD_SECONDS);
    }

    /// <summary>The current card first, the resting one second.</summary>
    public void GetNextCard(out UICardTutorialQuest? previous, out UICardTutorialQuest? next)
    {
        previous = _isPrimaryQuestCard ? QuestCardPrimary : QuestCardSecondary;
        next = _isPrimaryQuestCard ? QuestCardSecondary : QuestCardPrimary;
    }

    /// <summary>
    /// A new instruction: with <paramref name="tweenCard"/> the current card slides out and the resting one
    /// slides in and becomes current; the instruction is written on the card that was resting either way.
    /// </summary>
    public void OnInstructionUpdated(bool tweenCard, bool playAudio)
    {
        if (_tutorialDriver?.CurrentInstruction is not { } instruction)
        {
            return;
        }

        GetNextCard(out var previous, out var next);
        if (tweenCard)
        {
            previous?.Tween(false);
            next?.Tween(true);
            _isPrimaryQuestCard = !_isPrimaryQuestCard;
        }

        next?.Set(instruction);
        if (next is not null && instruction.Title.Length > 0)
        {
            s_log.Info($"card \"{instruction.Title}\": {next.Description}");
        }

        if (playAudio)
        {
            CompletionSoundCount++;
            AudioManager.Current?.PlaySound(InstructionCompleted);
        }
    }

    protected override void OnEnable()
    {
        _bindings = GlobalPlayerInputProvider.PlayerInput?.Asset;
        if (_bindings is not null)
        {
            _bindings.BindingsChanged += _onBindingsChanged ??= OnBindingsChanged;
        }
    }

    protected override void OnDisable()
    {
        if (_bindings is not null && _onBindingsChanged is not null)
        {
            _bindings.BindingsChanged -= _onBindingsChanged;
        }

        _bindings = null;
    }

    /// <summary>The windows the cards keep clear of; the locator's in-match panels when none is set.</summary>
    public IGUIInteractive? Panels { get; set; }

    protected override void Update()
    {
        var panels = Panels ?? Framework.DependencyManager.Instance?.GUIInteractive;
        var beside = panels?.IsAnyWindowOpen ?? false;
        Fit(QuestCardPrimary, beside);
        Fit(QuestCardSecondary, beside);
    }

    private static void Fit(UICardTutorialQuest? card, bool beside)
    {
        if (card is not null && card.IsBesidePanels != beside)
        {
            card.Fit(beside);
        }
    }

    protected override void OnDestroy() => TutorialDriver = null;

    // A key rebound in the settings while a card shows: the card says the new key at once.
    private void OnBindingsChanged(InputAction action)
    {
        if (_tutorialDriver?.CurrentInstruction is { } instruction)
        {
            CurrentCard?.Set(instruction);
        }
    }
}
