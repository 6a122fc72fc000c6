namespace Quorvel.Gameplay.Tutorial;

/// <summary>A step that shows or hides the tool bar of the in-match panels.</summary>
public interface ITutorialInstructionUIToolDriver
{
    event Action<bool>? EnableUI;
}
