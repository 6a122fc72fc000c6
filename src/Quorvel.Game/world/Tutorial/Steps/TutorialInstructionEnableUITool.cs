namespace Quorvel.Gameplay.Tutorial;

/// <summary>Shows or hides the tool bar; done at once.</summary>
public class TutorialInstructionEnableUITool : TutorialInstructionEnableUI, ITutorialInstructionUIToolDriver
{
}
