/*
 * Connects the melee weapons, staffs, gathering tool and skills found under a character to its
 * PlayerAnimator, and answers named clip events with sounds. Spawned collects the components and
 * subscribes to them, but only where CombatEffects.IsPresenting holds; Unsubscribe undoes this on
 * despawn and again at the start of the next spawn. Two pieces of state link an action to its
 * later clip event: MeleeAttack stores _pendingSwing for Swing to consume, and MagicBallSfx
 * compares _playSfxCount with the ball's LaunchedCount.
 */
using Quorvel.Engine.Animation;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Skill;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer: hands the character's weapons, gathering tool and class skills to its animator (each combo
/// step, skill cast, staff cast and gathering swing sets its trigger and facing), and turns the clips'
/// events into the sounds that belong to them: a combo step's swing at its strike frame, the gathering tool's
/// use at its impact, a magic ball's launch at its release, each once however often the event fires.
/// </summary>
public class PlayerToolAnimation : NetworkBehaviour
{
    public static readonly int SWING = AnimatorHash.StringToHash("Swing");
    public static readonly int GATHER_HIT = AnimatorHash.StringToHash("GatherHit");
    public static readonly int MAGIC_BALL_SFX = AnimatorHash.StringToHash("MagicBallSfx");

    private readonly List<IPlayerMelee> _melees = new();
    private readonly List<IPlayerStaff> _staffs = new();
    private readonly List<IPlayerSkill> _skills = new();
    private PlayerAnimator? _animator;
    private SpriteAnimator? _sprite;
    private IPlayerGatheringTool? _gathering;
    private SkillMagicBall? _magicBall;
    /// <summary>
    /// The delegates are created once and kept, so a respawn allocates no new ones and Unsubscribe
    /// removes the very instances Spawned added. The lambda in _onSkillReset depends on this, since
    /// writing it out again at the removal would not match.
    /// </summary>
    private Action<int, int>? _onMeleeAttack;
    private Action<int, System.Numerics.Vector2>? _onSkillCastDirection;
    private Action<int>? _onTriggerDirection;
    private Action<int>? _onTrigger;
    private Action? _onSkillReset;
    private AnimationEventHandler? _onSwing;
    private AnimationEventHandler? _onGatherHit;
    private AnimationEventHandler? _onMagicBallSfx;
    /// <summary>
    /// Holds one combo step only: a new attack before the strike frame replaces the waiting one,
    /// whose sound is then not played. The default value has IsSet false, which means nothing is
    /// waiting.
    /// </summary>
    private IComboMeleeWeaponSwing _pendingSwing;
    /// <summary>
    /// LaunchedCount at the time of the last launch sound; -1 lies below a count of 0, so even that
    /// count can sound after a reset.
    /// </summary>
    private int _playSfxCount = -1;

    /// <summary>Swing sounds played (presentation checks).</summary>
    public int SwingsPlayed { get; private set; }

    public override void Spawned()
    {
        // Must come before the lists are filled again: a second spawn without a despawn between
        // would otherwise leave handlers attached twice.
        Unsubscribe();
        if (HasInputAuthority)
        {
            CombatDebugCommands.Register(World);
        }

        // A dedicated server shows nothing: its characters need no animation.
        if (!CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        _animator = GetComponent<PlayerAnimator>();
        _sprite = _animator?.Animator;
        _onMeleeAttack ??= MeleeAttack;
        _onSkillCastDirection ??= SkillCastDirection;
        _onTriggerDirection ??= TriggerDirection;
        _onTrigger ??= Trigger;
        _onSkillReset ??= () => _playSfxCount = -1;
        // Drops a swing left waiting from an earlier spawn, so that its sound cannot play in this
        // one.
        _pendingSwing = default;
        _playSfxCount = -1;

        // Inactive objects are included so that a tool switched off at spawn is already connected
        // when it is switched on later.
        GameObject.GetComponentsInChildren(_melees, includeInactive: true);
        foreach (var melee in _melees)
        {
            melee.OnMeleeAttack += _onMeleeAttack;
            melee.OnSkillCastDirection += _onSkillCastDirection;
            melee.OnSkillCast += _onTriggerDirection;
        }

        GameObject.GetComponentsInChildren(_staffs, includeInactive: true);
        foreach (var staff in _staffs)
        {
            staff.OnStartFire += _onTrigger;
        }

        _gathering = GetComponentInChildren<IPlayerGatheringTool>(includeInactive: true);
        if (_gathering is not null)
        {
            _gathering.OnToolUsed += _onTriggerDirection;
        }

        GameObject.GetComponentsInChildren(_skills, includeInactive: true);
        foreach (var skill in _skills)
        {
            skill.OnLaunched += _onTriggerDirection;
        }

        // Looked up by its concrete type because MagicBallSfx needs its LaunchedCount and PlaySfx.
        _magicBall = GetComponentInChildren<SkillMagicBall>(includeInactive: true);
        if (_magicBall is not null)
        {
            _magicBall.OnSkillReset += _onSkillReset;
        }

        if (_sprite is { } sprite)
        {
            _onSwing ??= Swing;
            _onGatherHit ??= GatherHit;
            _onMagicBallSfx ??= MagicBallSfx;
            // These event names are repeated in Unsubscribe; change both places together or the
            // handlers stay attached.
            sprite.AddEventHandler("Swing", _onSwing);
            sprite.AddEventHandler("GatherHit", _onGatherHit);
            sprite.AddEventHandler("MagicBallSfx", _onMagicBallSfx);
        }

    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    private float _devT;
    private bool _devDone;
    /// <summary>
    /// On the local player only, waits until the summed frame time reaches the configured delay
    /// (1.5 by default), then runs the semicolon-separated commands once. The invariant culture
    /// makes "1.5" parse alike on every system locale.
    /// </summary>
    public override void Render()
    {
        if (_devDone || !HasInputAuthority) return;
        _devT += World.Time.DeltaTime;
        if (_devT < float.Parse(System.Environment.GetEnvironmentVariable("QUORVEL_DEV_DELAY") ?? "1.5", System.Globalization.CultureInfo.InvariantCulture)) return;
        _devDone = true;
        var cmds = System.Environment.GetEnvironmentVariable("QUORVEL_DEV_CMDS");
        if (cmds is null) return;
        foreach (var c in cmds.Split(';')) Quorvel.Engine.UI.DebugCommandRegistry.For(World).Execute(c);
    }

    private void MeleeAttack(int comboIndex, int trigger)
    {
        _animator?.PlayMeleeAnimation(comboIndex, trigger);
        // The weapon is captured now rather than at the strike frame, so changing tools in
        // mid-swing keeps the sound of the weapon that attacked.
        _pendingSwing = new IComboMeleeWeaponSwing(SelectedMelee(), comboIndex, true);
    }

    private void SkillCastDirection(int trigger, System.Numerics.Vector2 direction) => _animator?.OnSkillCastDirection(trigger, direction);

    private void TriggerDirection(int trigger) => _animator?.SetTriggerDirectionBased(trigger);

    private void Trigger(int trigger) => _animator?.SetTrigger(trigger);

    private void Swing(in AnimationEvent animationEvent)
    {
        var pending = _pendingSwing;
        if (!pending.IsSet || pending.Weapon is not { } weapon || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        // Cleared before the sound plays, so a repeat of the event within the same attack finds
        // nothing waiting.
        _pendingSwing = default;
        var steps = weapon.ComboSequences;
        // The unsigned comparison checks both bounds at once: with 3 steps, 0 to 2 pass, 3 fails,
        // and -1 becomes 4294967295 and fails too.
        if ((uint)pending.Index < (uint)steps.Count)
        {
            SwingsPlayed++;
            CombatEffects.Sound(steps[pending.Index].AttackSfx, Transform.Position);
        }
    }

    private void GatherHit(in AnimationEvent animationEvent)
    {
        // Only the concrete GatheringTool takes the event; another IPlayerGatheringTool still gets
        // its animation trigger but no call here.
        if (_gathering is GatheringTool tool && CombatEffects.IsPresenting(Runner))
        {
            tool.OnAnimationEventTriggered();
        }
    }

    private void MagicBallSfx(in AnimationEvent animationEvent)
    {
        // With a stored -1 and LaunchedCount 1, the first event plays and stores 1; a repeat
        // compares 1 < 1 and stays silent until the count reaches 2.
        if (_magicBall is { } ball && _playSfxCount < ball.LaunchedCount)
        {
            ball.PlaySfx();
            _playSfxCount = ball.LaunchedCount;
        }
    }

    private Character.IComboMeleeWeapon? SelectedMelee()
    {
        // Yields null when there is no tool manager, nothing is selected, or the tool fails either
        // the interface or the tool type test; Swing then plays nothing.
        var selected = GetComponent<IPlayerToolManager>()?.SelectedTool;
        return selected is Character.IComboMeleeWeapon melee && ToolUtil.IsMelee(selected.ToolType) ? melee : null;
    }

    private void Unsubscribe()
    {
        // Works from the lists Spawned filled, not from a new search, so components since moved
        // out of the hierarchy are detached as well. Before the first spawn the lists are empty
        // and nothing happens.
        foreach (var melee in _melees)
        {
            melee.OnMeleeAttack -= _onMeleeAttack;
            melee.OnSkillCastDirection -= _onSkillCastDirection;
            melee.OnSkillCast -= _onTriggerDirection;
        }

        foreach (var staff in _staffs)
        {
            staff.OnStartFire -= _onTrigger;
        }

        if (_gathering is not null)
        {
            _gathering.OnToolUsed -= _onTriggerDirection;
        }

        foreach (var skill in _skills)
        {
            skill.OnLaunched -= _onTriggerDirection;
        }

        if (_magicBall is not null)
        {
            _magicBall.OnSkillReset -= _onSkillReset;
        }

        if (_sprite is { } sprite)
        {
            if (_onSwing is not null)
            {
                sprite.RemoveEventHandler("Swing", _onSwing);
            }

            if (_onGatherHit is not null)
            {
                sprite.RemoveEventHandler("GatherHit", _onGatherHit);
            }

            if (_onMagicBallSfx is not null)
            {
                sprite.RemoveEventHandler("MagicBallSfx", _onMagicBallSfx);
            }
        }

        // Emptied only after the loops above have used them; together with the nulls below, this
        // makes a second call harmless.
        _melees.Clear();
        _staffs.Clear();
        _skills.Clear();
        _gathering = null;
        _magicBall = null;
        _sprite = null;
    }

    /// <summary>A swing whose sound waits for its strike frame.</summary>
    private readonly record struct IComboMeleeWeaponSwing(Character.IComboMeleeWeapon? Weapon, int Index, bool IsSet);
}
