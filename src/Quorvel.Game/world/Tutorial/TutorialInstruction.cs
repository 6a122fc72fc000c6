using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.UI;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// One step of the tutorial: prepares the world when it is entered, may look at the world each tick, says
/// when it is done and cleans up when it is left. The driver hands it the local character whenever one is
/// there (again after a respawn), so a step that listens to the character subscribes in
/// <see cref="BindCharacter"/> and lets go in <see cref="UnbindCharacter"/>.
/// </summary>
public class TutorialInstruction : ITutorialInstruction
{
    private string _title = string.Empty;
    private string _description = string.Empty;
    private bool _playAudio = true;
    private bool _tweenCard = true;

    /// <summary>The card's heading.</summary>
    public string Title
    {
        get => _title;
        set => _title = value ?? string.Empty;
    }

    /// <summary>The card's text.</summary>
    public string Description
    {
        get => _description;
        set => _description = value ?? string.Empty;
    }

    /// <summary>Play the completion sound when this step's card comes up.</summary>
    public bool PlayAudio
    {
        get => _playAudio;
        set => _playAudio = value;
    }

    /// <summary>Swap the cards when this step comes up; otherwise its text goes to the resting card.</summary>
    public bool TweenCard
    {
        get => _tweenCard;
        set => _tweenCard = value;
    }

    /// <summary>The driver that plays this step; set before <see cref="OnInitialized"/>.</summary>
    public TutorialDriver? Driver { get; internal set; }

    /// <summary>The local character the step is bound to; null while there is none.</summary>
    protected IPlayerCharacter? Character { get; private set; }

    public virtual void OnInitialized()
    {
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }

    public virtual bool IsDone() => false;

    public virtual void OnUpdate()
    {
    }

    /// <summary>The driver binds the current step to the local character (at entry and after each respawn).</summary>
    public void BindCharacter(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (ReferenceEquals(Character, character))
        {
            return;
        }

        UnbindCharacter();

        Character = character;
        OnCharacterBound(character);
    }

    /// <summary>The step lets go of the character (it left the step, or the character went).</summary>
    public void UnbindCharacter()
    {
        if (Character is not { } character)
        {
            return;
        }

        OnCharacterUnbound(character);
        Character = null;
    }

    /// <summary>Subscribe to the character's events here.</summary>
    protected virtual void OnCharacterBound(IPlayerCharacter character)
    {
    }

    /// <summary>Unsubscribe from the character's events here.</summary>
    protected virtual void OnCharacterUnbound(IPlayerCharacter character)
    {
    }
}
