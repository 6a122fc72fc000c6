namespace Quorvel.Gameplay.Tutorial;

/// <summary>Shows or hides one bar of the screen; done at once. The bars differ only in which driver listens.</summary>
public abstract class TutorialInstructionEnableUI : TutorialInstruction
{
    protected TutorialInstructionEnableUI()
    {
        TweenCard = false;
        PlayAudio = false;
    }

    public bool Enable { get; set; }

    /// <summary>Also applies <see cref="Enable"/> when the tutorial begins (a bar hidden from the start).</summary>
    public bool InvokeOnInitialized { get; set; }

    public event Action<bool>? EnableUI;

    public override void OnInitialized()
    {
        if (InvokeOnInitialized)
        {
            EnableUI?.Invoke(Enable);
        }
    }

    public override void OnEnter() => EnableUI?.Invoke(Enable);

    public override bool IsDone() => true;
}
