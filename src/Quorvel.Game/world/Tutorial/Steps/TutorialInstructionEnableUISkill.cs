namespace Quorvel.Gameplay.Tutorial;

/// <summary>Shows or hides the skill bar; done at once.</summary>
public class TutorialInstructionEnableUISkill : TutorialInstructionEnableUI, ITutorialInstructionUISkillDriver
{
}
