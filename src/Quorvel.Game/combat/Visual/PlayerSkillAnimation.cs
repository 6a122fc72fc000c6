using Quorvel.Engine.Animation;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Skill;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer that shows the match: hands the character's class skills to its animator (each cast sets its
/// trigger and facing) and plays a magic ball's launch sound at the release frame of its clip, once per launch
/// however often the event fires. The weapons, staffs and gathering tool reach the animator through the
/// character's own animator. On the local player it also offers the combat debug commands.
/// </summary>
public class PlayerSkillAnimation : NetworkBehaviour
{
    public const string MAGIC_BALL_SFX_EVENT = "MagicBallSfx";

    private readonly List<IPlayerSkill> _skills = new();
    private PlayerAnimator? _animator;
    private SpriteAnimator? _sprite;
    private SkillMagicBall? _magicBall;
    private Action<int>? _onTriggerDirection;
    private Action? _onSkillReset;
    private AnimationEventHandler? _onMagicBallSfx;
    private int _playSfxCount = -1;

    /// <summary>Launch sounds played (presentation checks).</summary>
    public int LaunchSoundsPlayed { get; private set; }

    public override void Spawned()
    {
        Unsubscribe();
        LaunchSoundsPlayed = 0;
        _playSfxCount = -1;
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
        _onTriggerDirection ??= TriggerDirection;
        _onSkillReset ??= () => _playSfxCount = -1;
        _playSfxCount = -1;

        GameObject.GetComponentsInChildren(_skills, includeInactive: true);
        foreach (var skill in _skills)
        {
            skill.OnLaunched += _onTriggerDirection;
        }

        _magicBall = GetComponentInChildren<SkillMagicBall>(includeInactive: true);
        if (_magicBall is not null)
        {
            _magicBall.OnSkillReset += _onSkillReset;
        }

        if (_sprite is { } sprite)
        {
            _onMagicBallSfx ??= MagicBallSfx;
            sprite.AddEventHandler(MAGIC_BALL_SFX_EVENT, _onMagicBallSfx);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    private void TriggerDirection(int trigger) => _animator?.SetTriggerDirectionBased(trigger);

    private void MagicBallSfx(in AnimationEvent animationEvent)
    {
        if (_magicBall is { } ball && _playSfxCount < ball.LaunchedCount)
        {
            ball.PlaySfx();
            LaunchSoundsPlayed++;
            _playSfxCount = ball.LaunchedCount;
        }
    }

    private void Unsubscribe()
    {
        foreach (var skill in _skills)
        {
            skill.OnLaunched -= _onTriggerDirection;
        }

        if (_magicBall is not null)
        {
            _magicBall.OnSkillReset -= _onSkillReset;
        }

        if (_sprite is { } sprite && _onMagicBallSfx is not null)
        {
            sprite.RemoveEventHandler(MAGIC_BALL_SFX_EVENT, _onMagicBallSfx);
        }

        _skills.Clear();
        _magicBall = null;
        _sprite = null;
        _animator = null;
    }
}
