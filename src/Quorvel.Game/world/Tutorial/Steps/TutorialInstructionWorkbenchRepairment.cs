using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Repair the broken workbench: done once its broken object is gone (a whole repair replaces it with the station).</summary>
public class TutorialInstructionWorkbenchRepairment : TutorialInstruction
{
    private NetworkObject? _workBench;
    private GameObject? _highlighter;

    public NetworkObject? WorkBench
    {
        get => _workBench;
        set => _workBench = value;
    }

    public GameObject? Highlighter
    {
        get => _highlighter;
        set => _highlighter = value;
    }

    public override void OnEnter() => _highlighter?.SetActive(true);

    public override void OnExit() => _highlighter?.SetActive(false);

    public override bool IsDone() => _workBench is not { IsAlive: true, IsValid: true };
}
