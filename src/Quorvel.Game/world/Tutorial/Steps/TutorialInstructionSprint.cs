namespace Quorvel.Gameplay.Tutorial;

/// <summary>Sprint a distance: only the units covered while the character sprints count.</summary>
public class TutorialInstructionSprint : TutorialInstructionCharacterMove
{
    public TutorialInstructionSprint() => RequiredMoveDistance = 200f;

    public float RequiredSprintDistance
    {
        get => RequiredMoveDistance;
        set => RequiredMoveDistance = value;
    }

    public float SprintDistance => CharacterMovedDistance;

    protected override bool Counts() => Character?.Controller is { IsRunning: true, IsRolling: false };
}
