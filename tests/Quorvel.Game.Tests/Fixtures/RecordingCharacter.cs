using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// A stand-in character whose tool manager, controller and skill manager write every call they get into one
/// log, in order, so that tests see what the input processor drove and when. A silent one takes the same
/// calls and keeps nothing, for the tests that count the bytes a tick allocates.
/// </summary>
internal sealed class RecordingCharacter : FakeCharacter, IPlayerController, IPlayerSkillManager
{
    private readonly bool _record;

    public RecordingCharacter(World world, bool record = true)
        : base(world, "recorder", PlayerRef.None, vitals: false)
    {
        _record = record;
        ToolManager = record ? new RecordingTools(Calls) : new NullToolManager();
        Controller = this;
        SkillManager = this;
    }

    public event Action<bool, Vector2, float>? OnRolled
    {
        add { }
        remove { }
    }

    public List<string> Calls { get; } = new();

    public Vector2 LastLook { get; private set; }

    public Vector2 LastMove { get; private set; }

    /// <summary>How many calls of this name were logged.</summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public void InputRoll() => Note("Roll");

    public void Move() => Note("Move");

    public void Rotate() => Note("Rotate");

    public void SetLookDirection(Vector2 lookDirection)
    {
        LastLook = lookDirection;
        Note("Look");
    }

    public void SetMove(Vector2 direction)
    {
        LastMove = direction;
        Note("SetMove");
    }

    public void SetSprint(bool isSprinting) => Note(isSprinting ? "Sprint" : "Walk");

    public void SetImmoveable(bool isImmoveable)
    {
    }

    public void TeleportTo(Vector2 position)
    {
    }

    public void InputSkill(int index)
    {
        if (_record)
        {
            Calls.Add("Skill" + index.ToString(CultureInfo.InvariantCulture));
        }
    }

    public event Action? OnMoveAddition
    {
        add { }
        remove { }
    }

    public event Action? OnTeleported
    {
        add { }
        remove { }
    }

    public Vector2 ProjectileDirection => Vector2.UnitX;

    public Vector2 GenericDirection => Vector2.UnitX;

    public Vector2 MoveVelocity => Vector2.Zero;

    public float MoveDuration => 0f;

    public bool IsAddForcing => false;

    public bool IsRunning => false;

    public float RunSpeed => 7f;

    public float MoveSpeed => 3.9f;

    public void AddForce(float forcePower, float duration, out Vector2 direction) => direction = Vector2.Zero;

    public void InputInteract()
    {
    }

    public bool IsRolling => false;

    public void SetWeaponWeight(int weight)
    {
    }

    private void Note(string call)
    {
        if (_record)
        {
            Calls.Add(call);
        }
    }

    /// <summary>The tool calls, written into the character's log.</summary>
    private sealed class RecordingTools(List<string> calls) : NullToolManager
    {
        public override void InputAttackSelectedTool() => calls.Add("Attack");

        public override void ReleaseAttackSelectedTool() => calls.Add("ReleaseAttack");

        public override void InputAltAttackSelectedTool() => calls.Add("AltAttack");

        public override void ReleaseAltAttackSelectedTool() => calls.Add("ReleaseAltAttack");

        public override void InputWeaponSkill_SelectedTool(int number) => calls.Add("WeaponSkill" + number.ToString(CultureInfo.InvariantCulture));
    }
}
