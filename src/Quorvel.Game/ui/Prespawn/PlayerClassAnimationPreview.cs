using System.Numerics;
using Dunmarrow.SimulationTimer;
using Quorvel.Const;
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>
/// Plays the selected weapon's attacks on the class preview's rig, which a camera of its own draws into a
/// texture on the pre-spawn screen: two swings one second apart, a two-second pause, and again. Choosing
/// another weapon plays its first swing on the next frame, whatever the pause. The texture is shown at a fixed
/// size of the screen's canvas, so the camera keeps one view height at every resolution: the rig keeps its
/// framing and only the texture's pixels stretch or shrink with the screen.
/// </summary>
public sealed class PlayerClassAnimationPreview : Component
{
    public const float FACE_FORWARD = -1.0f;

    public static readonly int SWORD = AnimatorHash.StringToHash("Sword");

    // The character controllers name the battleaxe's attack trigger as its weapon data does ("Battleaxe").
    public static readonly int BATTLEAXE = AnimatorHash.StringToHash("Battleaxe");
    public static readonly int DAGGER = AnimatorHash.StringToHash("Dagger");
    public static readonly int SPEAR = AnimatorHash.StringToHash("Spear");
    public static readonly int BOW = AnimatorHash.StringToHash("IsBowCharging");
    public static readonly int STAFF_FIRE = AnimatorHash.StringToHash("Staff_F_Fire");
    public static readonly int STAFF_LIGHTNING = AnimatorHash.StringToHash("Staff_L_Fire");
    public static readonly int COMBO = AnimatorHash.StringToHash("Combo");

    private SpriteAnimator? _animator;
    private int _combo;
    private int _animationPlayIndex;
    private ToolScriptableObject? _selectedTool;
    private CameraComponent? _camera;
    private float _defaultOrthographicSize = 2f;
    private TextureHandle _renderTexture;
    private float _intervalSequenceAnimation = 2f;
    private float _intervalPlayAnimation = 1f;
    private SimulationTimer _timerNewSequence;
    private SimulationTimer _timerPlayAnimation;

    /// <summary>The rig's animated body.</summary>
    public SpriteAnimator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>The camera that draws the rig into <see cref="RenderTexture"/>.</summary>
    public CameraComponent? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public TextureHandle RenderTexture
    {
        get => _renderTexture;
        set => _renderTexture = value;
    }

    /// <summary>Half the height the camera shows, in world units.</summary>
    public float DefaultOrthographicSize
    {
        get => _defaultOrthographicSize;
        set => _defaultOrthographicSize = value;
    }

    /// <summary>Seconds of pause after the two swings of a sequence.</summary>
    public float IntervalSequenceAnimation
    {
        get => _intervalSequenceAnimation;
        set => _intervalSequenceAnimation = value;
    }

    /// <summary>Seconds between two swings.</summary>
    public float IntervalPlayAnimation
    {
        get => _intervalPlayAnimation;
        set => _intervalPlayAnimation = value;
    }

    public ToolScriptableObject? SelectedTool => _selectedTool;

    /// <summary>The combo step the next swing passes to the animator.</summary>
    public int Combo => _combo;

    /// <summary>Swings played in the current sequence.</summary>
    public int AnimationPlayIndex => _animationPlayIndex;

    /// <summary>The combo step the last swing passed to the animator.</summary>
    public int LastCombo { get; private set; }

    /// <summary>Swings played since the preview started, every tool type counted.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>The trigger (or bool) the last swing set; 0 when the tool's type has none.</summary>
    public int LastTrigger { get; private set; }

    public void EnableCamera(bool enable)
    {
        if (_camera is not null)
        {
            _camera.Enabled = enable;
        }
    }

    /// <summary>Shows another weapon; its first swing plays on the next frame.</summary>
    public void SetTool(ToolScriptableObject? tool)
    {
        _selectedTool = tool;
        _timerNewSequence = SimulationTimer.None;
        _timerPlayAnimation = SimulationTimer.None;
    }

    /// <summary>Turns the rig towards the viewer again (a body that loaded another controller starts facing away).</summary>
    public void FaceForward()
    {
        _animator?.SetFloat(AnimatorConst.HORIZONTAL, 0f);
        _animator?.SetFloat(AnimatorConst.VERTICAL, FACE_FORWARD);
    }

    protected override void Start()
    {
        FaceForward();
        if (_camera is not null)
        {
            _camera.OrthographicSize = _defaultOrthographicSize;
        }
    }

    protected override void Update()
    {
        if (_timerNewSequence.IsRunning && !_timerNewSequence.IsExpired())
        {
            return;
        }

        if (_timerPlayAnimation.IsExpiredOrNotRunning())
        {
            PlayAttack();
        }

        if (_animationPlayIndex > 1)
        {
            _timerNewSequence = SimulationTimer.CreateFromSeconds(_intervalSequenceAnimation);
            _animationPlayIndex = 0;
        }
    }

    private void PlayAttack()
    {
        _animator?.SetBool(BOW, false);
        if (_combo > 1)
        {
            _combo = 0;
        }

        var trigger = 0;
        switch (_selectedTool?.ToolType ?? ToolType.None)
        {
            case ToolType.Sword:
                trigger = SWORD;
                break;
            case ToolType.Battleaxe:
                trigger = BATTLEAXE;
                break;
            case ToolType.Dagger:
                trigger = DAGGER;
                break;
            case ToolType.Spear:
                _combo = 0;
                trigger = SPEAR;
                break;
            case ToolType.Ranged:
                _animator?.SetBool(BOW, true);
                LastTrigger = BOW;
                break;
            case ToolType.Staff_Fire:
                trigger = STAFF_FIRE;
                break;
            case ToolType.Staff_Lightning:
                trigger = STAFF_LIGHTNING;
                break;
        }

        if (trigger != 0)
        {
            _animator?.SetTrigger(trigger);
        }

        if (_selectedTool?.ToolType != ToolType.Ranged)
        {
            LastTrigger = trigger;
        }

        _animator?.SetInteger(COMBO, _combo);
        LastCombo = _combo;
        _combo++;
        _animationPlayIndex++;
        PlayedCount++;
        _timerPlayAnimation = SimulationTimer.CreateFromSeconds(_intervalPlayAnimation);
    }
}
