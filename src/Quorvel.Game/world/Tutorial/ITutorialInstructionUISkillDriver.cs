namespace Quorvel.Gameplay.Tutorial;

/// <summary>A step that shows or hides the skill bar of the in-match panels.</summary>
public interface ITutorialInstructionUISkillDriver
{
    event Action<bool>? EnableUI;
}
