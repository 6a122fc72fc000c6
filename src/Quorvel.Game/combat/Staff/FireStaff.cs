using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The fire staff. Its basic attack is the staff's magic ball. Weapon skill 1 is an eruption: after a
/// charging delay one explosion is placed ahead of the caster and marches forward in equal steps, striking
/// what stands in its box at each step. Weapon skill 2 is a fire tornado that moves off along the caster's
/// look, burning what it passes, and ends in a large explosion. The charging runs where the character is
/// simulated; the eruption's object and its steps and the tornado exist on the state authority.
/// </summary>
public partial class FireStaff : Staff
{
    /// <summary>Units from the cast point to the eruption's first step before the per-step distance.</summary>
    public const float ERUPTION_START_DISTANCE = 2f;

    /// <summary>
    /// Seconds the explosion outlives its last step, so that the last step strikes too whichever of the two
    /// objects the tick runs first.
    /// </summary>
    public const float LAST_STEP_SLACK = 0.1f;

    private readonly NetworkRunner.OnBeforeSpawned _onBeforeExplosion;
    private readonly NetworkRunner.OnBeforeSpawned _onBeforeFirenado;
    private FireStaffData _skills = new();
    private CustomBuff? _eruptionChargingBuff;
    private CustomBuff? _firenadoChargingBuff;
    private bool _isCastingSkill_1;
    private StaffCastLine _eruption;
    private Vector2 _pendingDirection;

    public FireStaff()
    {
        ToolType = ToolType.Staff_Fire;
        _onBeforeExplosion = InitializeExplosion;
        _onBeforeFirenado = InitializeFirenado;
    }

    [Networked, OnChanged(nameof(OnStartSkill_1))]
    private partial TickTimer _skill_1DelayTimer { get; set; }

    [Networked, OnChanged(nameof(OnStartSkill_2))]
    private partial TickTimer _skill_2DelayTimer { get; set; }

    public FireStaffData Skills
    {
        get => _skills;
        set
        {
            _skills = value ?? new FireStaffData();
            _eruptionChargingBuff = null;
            _firenadoChargingBuff = null;
        }
    }

    /// <summary>Seconds the eruption's explosion lives: every step at its interval.</summary>
    public float ExplosionLifetime => _skills.ExplosionInterval * _skills.ExplosionCount;

    /// <summary>The eruption's explosion (state authority); null when there is none.</summary>
    public MagicExplosion? ActiveExplosion { get; private set; }

    /// <summary>The tornado cast last (state authority).</summary>
    public Firenado? LastFirenado { get; private set; }

    public int EruptionSteps => _eruption.Steps;

    public bool IsErupting => _eruption.IsRunning;

    /// <summary>Where the eruption stands after <paramref name="step"/> steps from a cast at <paramref name="origin"/>.</summary>
    public static Vector2 EruptionPosition(Vector2 origin, Vector2 direction, float distancePerExplosion, int step) =>
        StaffCastLine.PlaceAt(origin, direction, ERUPTION_START_DISTANCE, distancePerExplosion, step);

    public override void Spawned()
    {
        _eruption.Reset();
        _isCastingSkill_1 = false;
        ActiveExplosion = null;
    }

    protected override void InputSkill_1()
    {
        if (IsProxy || IsSkill_1Cooldown || _manager is { IsAttacking: true } || _skill_1DelayTimer.IsRunning || _isCastingSkill_1)
        {
            return;
        }

        _skill_1DelayTimer = Seconds(_skills.Skill1Delay);
        AddBuffById(_eruptionChargingBuff ??= FindBuff(_skills.EruptionChargingBuff));
    }

    protected override void InputSkill_2()
    {
        if (IsProxy || IsSkill_2Cooldown || _skill_2DelayTimer.IsRunning)
        {
            return;
        }

        _skill_2DelayTimer = Seconds(_skills.Skill2Delay);
        AddBuffById(_firenadoChargingBuff ??= FindBuff(_skills.FirenadoChargingBuff));
    }

    protected override void SimulateSkills()
    {
        if (Expired(_skill_2DelayTimer))
        {
            CastFirenado();
            _skill_2DelayTimer = TickTimer.None;
        }

        if (!HasStateAuthority)
        {
            return;
        }

        if (Expired(_skill_1DelayTimer))
        {
            CastEruption();
            _skill_1DelayTimer = TickTimer.None;
        }

        if (Expired(_eruption.NextTimer))
        {
            EruptionStep();
        }
    }

    private void CastEruption()
    {
        _eruption.Begin(Transform.Position, CombatMath.Normalize(GenericDirection));
        if (CanSpawnCast(_skills.Explosion))
        {
            ActiveExplosion = SpawnCast<MagicExplosion>(_skills.Explosion, _eruption.Origin, _onBeforeExplosion);
        }

        EruptionStep();
        _isCastingSkill_1 = false;
        SetSkill_Cooldown(0, Skill_1Cooldown);
    }

    private void EruptionStep()
    {
        if (_eruption.Steps > _skills.ExplosionCount)
        {
            _isCastingSkill_1 = false;
            _eruption.Wait(TickTimer.None);
            return;
        }

        if (ActiveExplosion is not { } explosion || !explosion.IsAlive || explosion.Object is not { IsValid: true })
        {
            return;
        }

        _eruption.Step();
        explosion.ResetPosition(_eruption.Place(ERUPTION_START_DISTANCE, _skills.DistancePerExplosion));
        _eruption.Wait(Seconds(_skills.ExplosionInterval));
    }

    private void CastFirenado()
    {
        if (HasStateAuthority && CanSpawnCast(_skills.Firenado))
        {
            _pendingDirection = GenericDirection;
            LastFirenado = SpawnCast<Firenado>(_skills.Firenado, Transform.Position, _onBeforeFirenado);
        }

        SetSkill_Cooldown(1, Skill_2Cooldown);
    }

    private void InitializeExplosion(NetworkRunner runner, NetworkObject obj)
    {
        if (obj.GetComponent<MagicExplosion>() is { } explosion)
        {
            explosion.Initialize(CastBaseDamage, ExplosionLifetime + LAST_STEP_SLACK, Attacker);
            explosion.ResetPosition(_eruption.Origin);
        }
    }

    private void InitializeFirenado(NetworkRunner runner, NetworkObject obj) =>
        obj.GetComponent<Firenado>()?.Initialize(CastBaseDamage, _pendingDirection, Attacker);

    private void OnStartSkill_1()
    {
        if (_skill_1DelayTimer.IsRunning)
        {
            StartFireAnimation(SKILL_1_HASH);
        }
    }

    private void OnStartSkill_2()
    {
        if (_skill_2DelayTimer.IsRunning)
        {
            StartFireAnimation(SKILL_2_HASH);
        }
    }
}
