using System.Numerics;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>Walk a distance: the units the local character covers are added up each tick.</summary>
public class TutorialInstructionCharacterMove : TutorialInstruction
{
    /// <summary>A jump longer than this in one tick is a teleport or a respawn, not a walk.</summary>
    public const float MAX_STEP_PER_TICK = 2f;

    private float _requiredMoveDistance = 500f;
    private float _characterMovedDistance;
    private Vector2? _lastPosition;

    public float RequiredMoveDistance
    {
        get => _requiredMoveDistance;
        set => _requiredMoveDistance = value;
    }

    public float CharacterMovedDistance => _characterMovedDistance;

    public override void OnEnter() => _lastPosition = null;

    public override void OnUpdate()
    {
        if (Character is not { } character)
        {
            _lastPosition = null;
            return;
        }

        var position = character.Transform.Position;
        if (_lastPosition is { } last && Counts())
        {
            var step = Vector2.Distance(last, position);
            if (step <= MAX_STEP_PER_TICK)
            {
                _characterMovedDistance += step;
            }
        }

        _lastPosition = position;
    }

    public override bool IsDone() => _requiredMoveDistance <= _characterMovedDistance;

    /// <summary>Whether this tick's movement counts.</summary>
    protected virtual bool Counts() => true;
}
