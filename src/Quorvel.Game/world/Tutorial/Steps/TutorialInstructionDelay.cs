using Dunmarrow.SimulationTimer;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>A pause between steps: done when its timer ran out (at once with no delay).</summary>
public class TutorialInstructionDelay : TutorialInstruction
{
    private float _delay;
    private SimulationTimer _timer;

    public float Delay
    {
        get => _delay;
        set => _delay = Math.Max(0f, value);
    }

    public override void OnEnter() => _timer = _delay > 0f ? SimulationTimer.CreateFromSeconds(_delay) : SimulationTimer.None;

    public override bool IsDone() => _timer.IsExpiredOrNotRunning();
}
