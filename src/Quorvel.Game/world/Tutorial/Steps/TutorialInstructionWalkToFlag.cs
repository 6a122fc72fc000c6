/*
 * Runs a short camera trip next to the walk itself. OnEnter wakes the flag, switches to the flag's
 * camera, starts the timer and opens the entry; OnUpdate switches back to the player's camera when
 * the timer expires. OnExit does the same if the step ends earlier, then raises the exit blockers.
 * The timer is the shared state that tells whether the view still has to come back.
 */
using Dunmarrow.SimulationTimer;
using Quorvel.Engine;
using Quorvel.Gameplay.CameraSystem;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Walk to the flag: the flag wakes, the camera shows it for a moment and comes back to the player, the way in
/// opens, and the step is done as soon as the player stands in the flag and captures it. Leaving closes the
/// way back.
/// </summary>
public class TutorialInstructionWalkToFlag : TutorialInstruction
{
    private GameObject[] _entryBlockers = Array.Empty<GameObject>();
    private GameObject[] _exitBlockers = Array.Empty<GameObject>();
    private IFlag? _flag;
    private IVirtualCamera? _virtualCamera;
    private float _flagCameraDuration = 2.5f;
    private SimulationTimer _cameraShowTimer;

    public IReadOnlyList<GameObject> EntryBlockers
    {
        get => _entryBlockers;
        // Copied into an own array, so later changes to the caller's list have no effect here;
        // null becomes an empty list.
        set => _entryBlockers = (value ?? Array.Empty<GameObject>()).ToArray();
    }

    public IReadOnlyList<GameObject> ExitBlockers
    {
        get => _exitBlockers;
        set => _exitBlockers = (value ?? Array.Empty<GameObject>()).ToArray();
    }

    public IFlag? Flag
    {
        get => _flag;
        set => _flag = value;
    }

    /// <summary>The view of the flag.</summary>
    public IVirtualCamera? VirtualCamera
    {
        get => _virtualCamera;
        set => _virtualCamera = value;
    }

    public float FlagCameraDuration
    {
        get => _flagCameraDuration;
        set => _flagCameraDuration = Math.Max(0f, value);
    }

    public SimulationTimer CameraShowTimer => _cameraShowTimer;

    public static void EnableBlockers(GameObject blocker, bool enable)
    {
        ArgumentNullException.ThrowIfNull(blocker);
        blocker.SetActive(enable);
    }

    public override void OnEnter()
    {
        // Only the server wakes the flag; the camera and the blockers below are handled without
        // that check.
        if (Driver?.SessionRunner is { IsServer: true })
        {
            _flag?.SetIsActive(true);
        }

        if (_virtualCamera is not null && Driver?.CameraController is { } cameras)
        {
            cameras.RegisterCamera(_virtualCamera);
            cameras.SwitchCamera(_virtualCamera);
            // A duration of 0 is raised to 0.001 seconds, so the timer still gets a positive time
            // and the return goes through OnUpdate.
            _cameraShowTimer = SimulationTimer.CreateFromSeconds(Math.Max(_flagCameraDuration, 0.001f));
        }

        foreach (var blocker in _entryBlockers)
        {
            EnableBlockers(blocker, false);
        }
    }

    public override void OnUpdate()
    {
        if (!_cameraShowTimer.IsExpired())
        {
            return;
        }

        // Cleared before the return, so OnExit does not switch the camera a second time.
        _cameraShowTimer = SimulationTimer.None;
        ReturnCamera();
    }

    public override void OnExit()
    {
        // A flag captured after 1 second of the default 2.5 ends the step with the timer still
        // running, and no later OnUpdate of this step would bring the camera back.
        if (_cameraShowTimer.IsRunning)
        {
            _cameraShowTimer = SimulationTimer.None;
            ReturnCamera();
        }

        foreach (var blocker in _exitBlockers)
        {
            EnableBlockers(blocker, true);
        }
    }

    /// <summary>
    /// Without a flag the step is done at its first check.
    /// </summary>
    public override bool IsDone() => _flag is null || _flag.IsCapturing;

    private void ReturnCamera()
    {
        if (Driver?.CameraController is { } cameras && Driver.PlayerCamera is { } player)
        {
            cameras.SwitchCamera(player);
        }
    }
}
