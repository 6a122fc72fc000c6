using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Footsteps by distance, on every peer: the ground the character covers is counted, and each time it reaches
/// a step's length a step sounds (and a little dust puffs up); a step is 2.5 units walking and, sprinting,
/// shorter by the ratio of the sprint speed to the walk speed (rounded) plus one. Where the character is
/// simulated the count follows each tick's own move; elsewhere it follows the character's drawn position.
/// A fast mover also trails dust. An invisible character makes neither.
/// </summary>
public class PlayerFootstepVisual : NetworkBehaviour
{
    public const float _footstepFxCooldown = 0.075f;

    public const float _baseStepSFXCounterInterval = 2.5f;

    public const float _footstepSfxCooldown = 0.1f;

    /// <summary>A tick's move (at the reference tick rate) above which the feet trail dust.</summary>
    public const float DUST_TRAIL_SPEED = 1f / 6f;

    /// <summary>A drawn jump longer than this in one frame is no walk (a portal, a respawn): it counts no steps.</summary>
    public const float MAX_FRAME_STEP = 1f;

    private IPlayerController? _controller;
    private Action? _onMoveAddition;
    private TickTimer _footstepFxTimer;
    private TickTimer _playFootstepSfxTimer;
    private double _nextSfxTime = double.NegativeInfinity;
    private Vector2 _lastDrawn;
    private bool _hasLastDrawn;

    public IPlayerVisual? PlayerVisual { get; set; }

    public string WalkSfx { get; set; } = "footstep";

    /// <summary>The sprint's step sound (kept with the walk's: one step sound serves both).</summary>
    public string RunSfx { get; set; } = "footstep";

    public string FootstepFx { get; set; } = "footstep_dust";

    /// <summary>Ground covered since the last step.</summary>
    public float WalkCounter { get; private set; }

    public int StepsPlayed { get; private set; }

    public int DustShown { get; private set; }

    /// <summary>The length of a step: 2.5 walking; sprinting round(2.5 / (run / walk)) + 1, halves to even.</summary>
    public static float StepThreshold(bool running, float moveSpeed, float runSpeed)
    {
        if (!running || moveSpeed <= 0f || runSpeed <= 0f || !float.IsFinite(moveSpeed) || !float.IsFinite(runSpeed))
        {
            return _baseStepSFXCounterInterval;
        }

        return MathF.Round(_baseStepSFXCounterInterval / (runSpeed / moveSpeed), MidpointRounding.ToEven) + 1f;
    }

    public override void Spawned()
    {
        Release();
        WalkCounter = 0f;
        StepsPlayed = 0;
        DustShown = 0;
        _footstepFxTimer = TickTimer.None;
        _playFootstepSfxTimer = TickTimer.None;
        _nextSfxTime = double.NegativeInfinity;
        _hasLastDrawn = false;
        _controller = GetComponent<IPlayerController>();
        if (_controller is not null)
        {
            _controller.OnMoveAddition += _onMoveAddition ??= ProcessVisual;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Release();

    /// <summary>One tick of the character's own movement (the state authority and the predicting owner).</summary>
    public void ProcessVisual()
    {
        if (Runner is not { } runner || runner.IsResimulation || _controller is not { } controller)
        {
            return;
        }

        var moved = controller.MoveVelocity.Length();
        if (moved > TickScale.Threshold(DUST_TRAIL_SPEED, runner.TickRate) && _footstepFxTimer.ExpiredOrNotRunning(runner) && IsSeen())
        {
            _footstepFxTimer = TickTimer.CreateFromSeconds(runner, _footstepFxCooldown);
            Dust();
        }

        if (Count(moved, controller.IsRunning, _playFootstepSfxTimer.ExpiredOrNotRunning(runner)))
        {
            _playFootstepSfxTimer = TickTimer.CreateFromSeconds(runner, _footstepSfxCooldown);
        }
    }

    /// <summary>Counts <paramref name="distance"/> walked at <paramref name="time"/> seconds; true when it completed a step that sounded.</summary>
    public bool Walk(float distance, bool running, double time)
    {
        if (!Count(distance, running, time >= _nextSfxTime))
        {
            return false;
        }

        _nextSfxTime = time + _footstepSfxCooldown;
        return true;
    }

    public override void Render()
    {
        // Where the character is simulated, its ticks count the steps; elsewhere its drawn movement does.
        if (Object is not { IsValid: true } || HasStateAuthority || HasInputAuthority || _controller is not { } controller)
        {
            return;
        }

        var drawn = Transform.Position;
        var moved = _hasLastDrawn ? Vector2.Distance(drawn, _lastDrawn) : 0f;
        _lastDrawn = drawn;
        _hasLastDrawn = true;
        if (moved <= 0f || moved > MAX_FRAME_STEP || controller.IsRolling || controller.IsAddForcing)
        {
            return;
        }

        Walk(moved, controller.IsRunning, World.Time.TimeAsDouble);
    }

    /// <summary>Adds to the count; a step sounds once the count reaches the step's length while the sound's gate is open.</summary>
    private bool Count(float distance, bool running, bool gateOpen)
    {
        if (!float.IsFinite(distance) || distance <= 0f || !IsSeen())
        {
            return false;
        }

        WalkCounter += distance;
        var controller = _controller;
        var threshold = StepThreshold(running, controller?.MoveSpeed ?? 0f, controller?.RunSpeed ?? 0f);
        if (WalkCounter < threshold || !gateOpen)
        {
            return false;
        }

        WalkCounter = 0f;
        StepsPlayed++;
        AudioManager.Current?.PlayAttached(running && RunSfx.Length > 0 ? RunSfx : WalkSfx, Transform);
        Dust();
        return true;
    }

    private void Dust()
    {
        DustShown++;
        PlayerEffects.Particle(FootstepFx, Transform.Position);
    }

    private bool IsSeen() => PlayerVisual is not { IsVisible: false };

    private void Release()
    {
        if (_controller is not null && _onMoveAddition is not null)
        {
            _controller.OnMoveAddition -= _onMoveAddition;
        }

        _controller = null;
    }
}
