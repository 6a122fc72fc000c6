using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// The floating movement stick: where a drag begins in its area the stick base comes to the finger; the
/// drag's direction moves the character at full speed whatever its length (a unit vector), and a drag of at
/// least twice the handle's travel (180 pixels at 1920 wide) sprints as well. Releasing it stops, clears the
/// look direction and puts the stick back. The finger that began the drag owns the stick until it lifts.
/// </summary>
public sealed class UIMobileJoystick : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DEFAULT_CLAMP_LENGTH = 90f;
    public const float DEFAULT_SPRINT_MIN_DRAG_DISTANCE = 180f;

    /// <summary>Alpha of the stick while it is dragged without sprinting.</summary>
    public const float WALKING_ALPHA = 0.7f;

    private Vector2 _startPosition;
    private Vector2 _direction;
    private Vector2 _initialJoystickPosition;
    private float _responsiveClampLength = DEFAULT_CLAMP_LENGTH;
    private float _responsiveSprintMinDragDistance = DEFAULT_SPRINT_MIN_DRAG_DISTANCE;
    private float _dragDistanceFromCenter;
    private Vector2 _screenResolution;
    private int _dragPointer;

    /// <summary>The stick base, anchored at one point of this object's rectangle.</summary>
    public RectTransform? JoystickBase { get; set; }

    /// <summary>The handle, a child of the base anchored at its centre.</summary>
    public RectTransform? JoystickHandle { get; set; }

    public UIMobileTransparency? Transparency { get; set; }

    public UIMobileJoystickAddition? Addition { get; set; }

    public CustomInputProviderVector2? MoveInput { get; set; }

    public CustomInputProviderVector2? LookInput { get; set; }

    public CustomInputProviderButton? SprintInput { get; set; }

    /// <summary>Shown while the drag sprints (optional).</summary>
    public UIImage? SprintIndicator { get; set; }

    public float ClampLength { get; set; } = DEFAULT_CLAMP_LENGTH;

    public float SprintMinDragDistance { get; set; } = DEFAULT_SPRINT_MIN_DRAG_DISTANCE;

    public float ResponsiveClampLength => _responsiveClampLength;

    public float ResponsiveSprintMinDragDistance => _responsiveSprintMinDragDistance;

    public Vector2 StartPosition => _startPosition;

    /// <summary>The unit direction last sent to the movement.</summary>
    public Vector2 Direction => _direction;

    public float DragDistanceFromCenter => _dragDistanceFromCenter;

    /// <summary>The base's rest position (anchored, in canvas units), taken when the stick starts.</summary>
    public Vector2 InitialJoystickPosition => _initialJoystickPosition;

    /// <summary>The screen size when the stick started.</summary>
    public Vector2 ScreenResolution => _screenResolution;

    public bool IsDragging { get; private set; }

    public bool IsSprinting { get; private set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || IsDragging)
        {
            return;
        }

        IsDragging = true;
        _dragPointer = eventData.PointerId;
        SetSprint(false);
        Transparency?.SetTransparent(false);
        _startPosition = eventData.PressPosition;
        if (JoystickBase is { } stickBase)
        {
            MobileRect.MoveTo(stickBase, _startPosition);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.PointerId != _dragPointer)
        {
            return;
        }

        var offset = eventData.Position - _startPosition;
        if (JoystickHandle is { } handle)
        {
            handle.AnchoredPosition = MobileRect.ToParentUnits(handle, MobileControlScaling.Clamp(offset, _responsiveClampLength));
        }

        _direction = MobileControlScaling.Direction(offset);
        _dragDistanceFromCenter = offset.Length();
        var sprint = _dragDistanceFromCenter + 1e-3f >= _responsiveSprintMinDragDistance;
        SetSprint(sprint);
        Transparency?.SetVisibility(sprint ? 1f : WALKING_ALPHA);
        MoveInput?.SendValue(_direction);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (IsDragging && eventData.PointerId == _dragPointer)
        {
            Release();
        }
    }

    protected override void Start()
    {
        Transparency?.SetTransparent();
        _screenResolution = Dunmarrow.ScreenResolution.ScreenResolutionUtil.GetResolution();
        _initialJoystickPosition = JoystickBase?.AnchoredPosition ?? Vector2.Zero;
        var width = MobileControlScaling.ScreenWidth();
        _responsiveClampLength = MobileControlScaling.Responsive(ClampLength, width);
        _responsiveSprintMinDragDistance = MobileControlScaling.Responsive(SprintMinDragDistance, width);
        SetSprint(false);
    }

    protected override void OnDisable()
    {
        if (IsDragging)
        {
            Release();
        }
    }

    private void Release()
    {
        IsDragging = false;
        SetSprint(false);
        LookInput?.SendValue(Vector2.Zero);
        Transparency?.SetTransparent();
        _startPosition = Vector2.Zero;
        _direction = Vector2.Zero;
        _dragDistanceFromCenter = 0f;
        if (JoystickBase is { } stickBase)
        {
            stickBase.AnchoredPosition = _initialJoystickPosition;
        }

        if (JoystickHandle is { } handle)
        {
            handle.AnchoredPosition = Vector2.Zero;
        }

        MoveInput?.SendValue(Vector2.Zero);
    }

    private void SetSprint(bool sprint)
    {
        IsSprinting = sprint;
        SprintInput?.SendValue(sprint);
        if (SprintIndicator is { } indicator)
        {
            indicator.Enabled = sprint;
        }
    }
}
