using Dunmarrow.SimulationTimer;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>The closing card: stays for its time, then (as the last step) the tutorial ends.</summary>
public class TutorialInstructionDone : TutorialInstruction
{
    private float _exitTutorialDelay = 5f;
    private SimulationTimer _timer;

    public float ExitTutorialDelay
    {
        get => _exitTutorialDelay;
        set => _exitTutorialDelay = Math.Max(0f, value);
    }

    public override void OnEnter() => _timer = SimulationTimer.CreateFromSeconds(Math.Max(_exitTutorialDelay, 0.001f));

    public override bool IsDone() => _timer.IsExpired();
}
