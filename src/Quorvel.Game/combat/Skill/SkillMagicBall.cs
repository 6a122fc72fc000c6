/*
 * Runs a ranged class skill as a delayed cast. Input only starts a networked delay timer, whose
 * change triggers the cast animation; when the delay expires, the state authority launches the
 * ball and then starts the cooldown. The launch leaves direction, rotation and damage in pending
 * fields, from which the spawn callback sets up the new ball. A definition has to be taken in
 * first, since it supplies the template and the cooldown.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Skill;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Gameplay.Skill;

/// <summary>
/// The magic-ball skill: after a cast delay a magic ball of the skill's template flies where the character
/// looks, with a base damage of 100 plus the wielder's magic and general bonuses. The cast starts where the
/// character is simulated (the animator is told at once); the ball is the state authority's.
/// </summary>
public partial class SkillMagicBall : PlayerSkill
{
    /// <summary>The base damage the skill's balls start from.</summary>
    public const int SKILL_BASE_DAMAGE = 100;

    private readonly NetworkRunner.OnBeforeSpawned _onBeforeBall;
    private string _projectilePrefab = string.Empty;
    private string _animationTriggerName = "Fireball";
    private string _onSkillLaunchedSfx = string.Empty;
    private int _animationTriggerHash;
    private TickTimer _animationTimer;
    private Vector2 _pendingDirection;
    private float _pendingRotation;
    private int _pendingBaseDamage;

    public SkillMagicBall()
    {
        SkillBehaviour = SkillBehaviour.Magicball;
        SkillDuration = 3f;
        _onBeforeBall = InitializeBall;
        _animationTriggerHash = AnimatorConst.StringToHash(_animationTriggerName);
    }

    /// <summary>Raised on every peer when the skill changed (the launch sounds count again from the start).</summary>
    public event Action? OnSkillReset;

    [Networked]
    private partial bool _isAnimationPlaying { get; set; }

    [Networked, OnChanged(nameof(OnBeginAttack))]
    private partial TickTimer _spawnProjectileTimer { get; set; }

    public float AnimationDuration { get; set; } = 0.83f;

    public float CastDelay { get; set; } = 0.83f;

    public string ProjectilePrefab => _projectilePrefab;

    public string AnimationTriggerName => _animationTriggerName;

    public string LaunchedSfx => _onSkillLaunchedSfx;

    public bool IsCasting => _spawnProjectileTimer.IsRunning;

    /// <summary>The ball launched last (state authority).</summary>
    public BaseMagicBall? LastBall { get; private set; }

    /// <summary>The skill's ball damage: 100 plus the rounded sum of the magic and general bonuses.</summary>
    public static int BallBaseDamage(float magicDmg, float generalDmg) => ToolDamage.FullBaseDamage(SKILL_BASE_DAMAGE, generalDmg, magicDmg);

    public override void Spawned()
    {
        _animationTriggerHash = AnimatorConst.StringToHash(_animationTriggerName);
        _animationTimer = TickTimer.None;
        LastBall = null;
        _pendingDirection = Vector2.Zero;
        _pendingBaseDamage = 0;
        _pendingRotation = 0f;
    }

    public override void Set(CustomPlayerSkill skill)
    {
        base.Set(skill);
        SetSkillId(skill.SkillId);
        SetSkillCooldown(skill.Cooldown);
        if (skill is CustomSkillMagicBall ball)
        {
            _projectilePrefab = ball.ProjectilePrefab;
            if (!string.IsNullOrEmpty(ball.AnimationTriggerName))
            {
                _animationTriggerName = ball.AnimationTriggerName;
            }

            _onSkillLaunchedSfx = ball.LaunchSfx;
        }

        // Runs whatever the definition held, so the hash matches the name in use; an empty trigger
        // name leaves the earlier one standing.
        _animationTriggerHash = AnimatorConst.StringToHash(_animationTriggerName);
    }

    public override void InputSkill()
    {
        // Input comes every tick while the button is held, so a running delay must block it, or
        // the delay would restart and not expire. Rolling and blocking are checked only here: once
        // the delay runs, neither stops the launch.
        if (IsProxy || _spawnProjectileTimer.IsRunning || Character?.Controller is { IsRolling: true } || Character?.Block is { IsBlocking: true })
        {
            return;
        }

        // Tests IsRunning, not expiry, so a new cast waits until TimerStep has cleared the expired
        // cooldown to None.
        if (!_cooldownTimer.IsRunning && Runner is { } runner)
        {
            _spawnProjectileTimer = TickTimer.CreateFromSeconds(runner, CastDelay);
        }
    }

    /// <summary>The launch sound, at the skill (the cast animation's event asks for it).</summary>
    public void PlaySfx()
    {
        if (CombatEffects.IsPresenting(Runner))
        {
            CombatEffects.Sound(_onSkillLaunchedSfx, Transform.Position);
        }
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        // Unlike the base, which steps on any peer that is not a proxy, only the state authority
        // advances the timers here; other peers get the cleared values by replication.
        TimerStep();
        if (_spawnProjectileTimer.Expired(runner))
        {
            // An expired timer left in place would launch another ball on the next tick.
            _spawnProjectileTimer = TickTimer.None;
            Launch(runner);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        OnSkillReset = null;
    }

    protected override void SkillChanged()
    {
        // Reached only for ids above 0. An unknown id or a definition of another type leaves the
        // template, trigger name and sound as they were.
        if ((DependencyManager.Instance?.SkillSystem ?? global::Quorvel.Gameplay.Manager.SkillSystem.Instance)?.GetSkill(SkillId) is CustomSkillMagicBall ball)
        {
            if (!string.IsNullOrEmpty(ball.AnimationTriggerName))
            {
                _animationTriggerName = ball.AnimationTriggerName;
            }

            _onSkillLaunchedSfx = ball.LaunchSfx;
            _projectilePrefab = ball.ProjectilePrefab;
        }

        if (HasStateAuthority)
        {
            _launchedCount = 0;
        }

        _animationTriggerHash = AnimatorConst.StringToHash(_animationTriggerName);
        OnSkillReset?.Invoke();
    }

    private void Launch(NetworkRunner runner)
    {
        var character = Character;
        // Aim and bonuses are read at launch, so turning during the delay still changes the
        // flight. Without a controller the ball flies along +X.
        var direction = CombatMath.Normalize(character?.Controller?.ProjectileDirection ?? Vector2.UnitX);
        _pendingDirection = direction;
        _pendingRotation = CombatMath.Angle(direction);
        _pendingBaseDamage = BallBaseDamage(BuffAddition?.MagicDmg ?? 0f, BuffAddition?.GeneralDmg ?? 0f);
        var position = character?.ProjectilePoint?.Position ?? Transform.Position;
        // With no template or network object nothing spawns and LastBall keeps its value, but the
        // steps below still count the cast and start the cooldown.
        if (!string.IsNullOrEmpty(_projectilePrefab) && Object is { } obj)
        {
            LastBall = runner.Spawn(_projectilePrefab, position, _pendingRotation, obj.InputAuthority, _onBeforeBall)?.GetComponent<BaseMagicBall>();
        }

        _isAnimationPlaying = true;
        _launchedCount++;
        _animationTimer = TickTimer.CreateFromSeconds(runner, AnimationDuration);
        InvokeOnSkillCasted();
        // The cooldown counts from the launch, not the input: with a delay of 0.83 and a cooldown
        // of 5 seconds, the skill is ready about 5.83 seconds after the press.
        SetTimer();
    }

    private void InitializeBall(NetworkRunner runner, NetworkObject obj) =>
        obj.GetComponent<BaseMagicBall>()?.Initialize(Attacker, _pendingDirection, _pendingBaseDamage, _pendingRotation);

    private void OnBeginAttack()
    {
        // The callback also comes when the launch clears the timer; only a running timer means a
        // cast has begun.
        if (_spawnProjectileTimer.IsRunning)
        {
            InvokeOnSkillLaunched(_animationTriggerHash);
        }
    }
}
