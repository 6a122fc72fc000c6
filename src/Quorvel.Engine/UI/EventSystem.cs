using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;

namespace Quorvel.Engine.UI;

/// <summary>
/// Turns the world's raw input into UI events, once per frame early in the Input stage: the mouse becomes
/// hover, press, click, drag and scroll events on the frontmost element under it (canvases by sort order,
/// elements by drawing order); every finger on a touch screen is a pointer of its own, so two fingers press
/// and drag two controls at once (fingers send no hover events; the mouse's stand-in finger is skipped, the
/// mouse being a pointer already); arrows, d-pad and left stick move the selection between selectables by their
/// positions; Enter/Space or gamepad south submit, Escape or gamepad east cancel. One per world: a second one
/// stays idle. It also claims for the UI, so that input actions read them as released, the mouse buttons
/// pressed over UI (until they come up), the wheel over UI and the keyboard while a text field is being
/// edited or anything else has it (<see cref="Keyboard.Focus"/>); gameplay can ask <see cref="IsPointerOverUI"/> too.
/// </summary>
public sealed class EventSystem : Component, IInputBlocker
{
    /// <summary>Input-stage order: after the device poll, before input actions.</summary>
    public const int InputStageOrder = -2000;

    private const int PointerButtons = 3;
    private static readonly Logger s_log = Log.For<EventSystem>();

    private readonly PointerEventData[] _pointers = new PointerEventData[PointerButtons];
    private readonly PointerEventData[] _touchPointers = new PointerEventData[Touchscreen.MaxTouches];
    private readonly bool[] _touchInUse = new bool[Touchscreen.MaxTouches];
    private readonly bool[] _captured = new bool[5];
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _hoverScratch = new();
    private BaseEventData? _baseData;
    private AxisEventData? _axisData;
    private Action? _process;
    private GameObject? _selected;
    private bool _selecting;
    private MoveDirection _lastMove;
    private double _nextMoveTime;

    /// <summary>The event system in charge of a world, or null.</summary>
    public static EventSystem? Current(World world) => UISystem.TryGet(world, out UISystem system) ? system.EventSystem : null;

    public bool IsCurrent => IsActiveAndEnabled && UISystem.TryGet(World, out UISystem system) && ReferenceEquals(system.EventSystem, this);

    /// <summary>The selected object: it gets move, submit, cancel and per-frame update events.</summary>
    public GameObject? SelectedGameObject => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>Selected when navigation starts with nothing selected (else the top-left selectable is).</summary>
    public GameObject? FirstSelected { get; set; }

    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>Seconds a held direction waits before repeating, then between repeats.</summary>
    public float RepeatDelay { get; set; } = 0.5f;

    public float RepeatRate { get; set; } = 0.1f;

    /// <summary>Left-stick tilt that counts as a navigation direction.</summary>
    public float StickThreshold { get; set; } = 0.5f;

    public double DoubleClickTime { get; set; } = 0.3;

    private readonly MemoryClipboard _localClipboard = new();
    private IClipboard? _clipboard;

    /// <summary>The clipboard text fields copy to and paste from: the one set here, else the system's
    /// (<see cref="App.AppServices.Clipboard"/>), else one private to this event system.</summary>
    public IClipboard Clipboard
    {
        get => _clipboard ?? World.App.Clipboard ?? _localClipboard;
        set => _clipboard = value;
    }

    /// <summary>True when the pointer is over an element that takes the pointer (this frame).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The object of the element under the pointer (this frame).</summary>
    public GameObject? HoveredGameObject { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// True when the selection was made by navigation or by code rather than by a pointer press: selectables
    /// show their selected look only then, so a clicked button does not stay lit.
    /// </summary>
    public bool ShowSelection { get; private set; }

    /// <summary>Grows with every selection change.</summary>
    public int SelectionVersion { get; private set; }

    /// <summary>True while the selected object is a text field being edited (the keyboard is the UI's).</summary>
    public bool IsTextInputActive => SelectedGameObject?.GetComponent<UIInputField>() is { IsFocused: true, IsActiveAndEnabled: true };

    /// <summary>The selection changed (new selection, or null).</summary>
    public event Action<GameObject?>? SelectionChanged;

    /// <summary>True while a text field is edited or something else has the keyboard to itself (<see cref="Keyboard.Focus"/>).</summary>
    public bool BlocksKeyboard => IsTextInputActive || World.Input.Keyboard.IsFocusedElsewhere(null);

    public bool BlocksMouseScroll => IsPointerOverUI;

    public bool BlocksMouseButton(MouseButton button) => (uint)button < (uint)_captured.Length && _captured[(int)button];

    /// <summary>True when the button's current press went down over the UI (gameplay should ignore it).</summary>
    public bool WasPointerPressConsumed(MouseButton button) => BlocksMouseButton(button);

    /// <summary>True while the finger <paramref name="touchId"/> is down and came down over the UI (gameplay should ignore it).</summary>
    public bool WasTouchConsumed(int touchId) => FindTouch(touchId)?.RawPointerPress is not null;

    /// <summary>The pointer data of a finger that is down, or null.</summary>
    public PointerEventData? GetTouchPointer(int touchId) => FindTouch(touchId);

    /// <summary>
    /// Selects an object (null clears): the old selection gets a deselect event and the new one a select event.
    /// A selection made this way shows as selected unless a pointer (mouse or touch) was the last device used.
    /// </summary>
    public void SetSelectedGameObject(GameObject? go) => Select(go, fromPointer: World.Input.LastUsedDeviceKind is InputDeviceKind.Mouse or InputDeviceKind.Touchscreen);

    /// <summary>Clears and sets the selection again, so that select events fire even when it does not change.</summary>
    public void Reselect(GameObject? go)
    {
        Select(null, fromPointer: false);
        SetSelectedGameObject(go);
    }

    /// <summary>The frontmost element that takes the pointer at a screen point, from the latest layout.</summary>
    public UIElement? RaycastElement(Vector2 screenPoint) => UISystem.For(World).Raycast(screenPoint);

    /// <summary>Every element that takes the pointer at a screen point, front to back.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIElement> hits) => UISystem.For(World).RaycastAll(screenPoint, hits);

    /// <summary>The interactable selectable nearest the top-left of the screen (reading order), or null.</summary>
    public UISelectable? FindFirstSelectable()
    {
        UISelectable? best = null;
        foreach (UISelectable s in UISystem.For(World).Selectables)
        {
            if (!s.IsNavigable())
                continue;
            if (best is null)
            {
                best = s;
                continue;
            }

            var a = s.RectTransform.ScreenRect;
            var b = best.RectTransform.ScreenRect;
            if (a.Y < b.Y - 0.5f || (MathF.Abs(a.Y - b.Y) <= 0.5f && a.X < b.X))
                best = s;
        }

        return best;
    }

    protected override void Awake()
    {
        for (int i = 0; i < PointerButtons; i++)
            _pointers[i] = new PointerEventData(this, (MouseButton)i);
        for (int i = 0; i < _touchPointers.Length; i++)
            _touchPointers[i] = new PointerEventData(this, MouseButton.Left, isTouch: true);
        _baseData = new BaseEventData(this);
        _axisData = new AxisEventData(this);
    }

    protected override void OnEnable()
    {
        UISystem system = UISystem.For(World);
        system.Add(this);
        if (!ReferenceEquals(system.EventSystem, this))
            s_log.Warning($"a world has one event system; '{Name}' stays idle while '{system.EventSystem?.Name}' runs");
        _process ??= Process;
        World.Stages.Add(FrameStage.Input, InputStageOrder, _process);
        InputActionServices services = InputActionServices.For(World);
        services.Blocker ??= this;
    }

    protected override void OnDisable()
    {
        if (_process is not null)
            World.Stages.Remove(FrameStage.Input, _process);
        UISystem.For(World).Remove(this);
        InputActionServices services = InputActionServices.For(World);
        if (ReferenceEquals(services.Blocker, this))
            services.Blocker = EventSystem.Current(World);
        Array.Clear(_captured);
        Array.Clear(_touchInUse);
        IsPointerOverUI = false;
    }

    internal void Select(GameObject? go, bool fromPointer)
    {
        if (go is { IsAlive: false })
            go = null;
        if (_selecting)
        {
            s_log.Warning("selection changed from inside a select or deselect handler; ignored");
            return;
        }

        ShowSelection = go is not null && !fromPointer;
        if (ReferenceEquals(go, _selected))
            return;
        _selecting = true;
        try
        {
            GameObject? old = _selected;
            _selected = go;
            SelectionVersion++;
            if (old is { IsAlive: true })
                UIEvents.Execute(old, BaseData(), UIEvents.Deselect);
            if (go is not null)
                UIEvents.Execute(go, BaseData(), UIEvents.Select);
        }
        finally
        {
            _selecting = false;
        }

        if (SelectionChanged is { } handler)
        {
            try
            {
                handler(go);
            }
            catch (Exception e)
            {
                s_log.Exception(e, "selection change handler failed");
            }
        }
    }

    private void Process()
    {
        if (!IsCurrent)
            return;
        if (_selected is { IsAlive: false })
        {
            _selected = null;
            SelectionVersion++;
        }

        InputDevices input = World.Input;
        double time = World.Time.UnscaledTimeAsDouble;
        ProcessPointer(input.Mouse, time);
        ProcessTouches(input.Touchscreen, time);
        if (SendNavigationEvents)
            ProcessNavigation(input, time);
        if (_selected is { ActiveInHierarchy: true })
            UIEvents.Execute(_selected, BaseData(), UIEvents.UpdateSelected);
    }

    private void ProcessPointer(Mouse mouse, double time)
    {
        Vector2 position = mouse.Position;
        UIElement? hit = UISystem.For(World).Raycast(position);
        GameObject? hitObject = hit?.GameObject;
        IsPointerOverUI = hit is not null;
        HoveredGameObject = hitObject;
        PointerPosition = position;
        UpdateHover(hitObject, _pointers[0], position, mouse.Delta, hit);

        for (int b = 0; b < PointerButtons; b++)
            ProcessButton(_pointers[b], mouse, hit, time);

        if (mouse.Wheel != Vector2.Zero && hitObject is not null)
        {
            PointerEventData data = _pointers[0];
            data.ScrollDelta = mouse.Wheel;
            UIEvents.ExecuteHierarchy(hitObject, data, UIEvents.Scroll);
            data.ScrollDelta = Vector2.Zero;
        }
    }

    private void UpdateHover(GameObject? hitObject, PointerEventData data, Vector2 position, Vector2 delta, UIElement? hit)
    {
        data.Reset();
        data.Position = position;
        data.Delta = delta;
        data.Hit = hit;
        _hoverScratch.Clear();
        for (Transform? t = hitObject?.Transform; t is not null; t = t.Parent)
            _hoverScratch.Add(t.GameObject);
        for (int i = 0; i < _hovered.Count; i++)
        {
            if (!_hoverScratch.Contains(_hovered[i]))
                UIEvents.Execute(_hovered[i], data, UIEvents.Exit);
        }

        for (int i = _hoverScratch.Count - 1; i >= 0; i--)
        {
            if (!_hovered.Contains(_hoverScratch[i]))
                UIEvents.Execute(_hoverScratch[i], data, UIEvents.Enter);
        }

        _hovered.Clear();
        _hovered.AddRange(_hoverScratch);
    }

    private void ProcessButton(PointerEventData data, Mouse mouse, UIElement? hit, double time)
    {
        MouseButton button = data.Button;
        bool pressed = mouse.WasPressed(button);
        ProcessPress(data, pressed, mouse.IsHeld(button), canceled: false, mouse.Position, mouse.Delta, hit, time);
        _captured[(int)button] = data.IsPressed && data.RawPointerPress is not null;
    }

    private void ProcessTouches(Touchscreen screen, double time)
    {
        ReadOnlySpan<Touch> touches = screen.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch touch = touches[i];
            if (touch.IsSimulated)
                continue;
            int slot = touch.Phase == TouchPhase.Began ? ClaimTouch(touch.Id) : FindTouchSlot(touch.Id);
            // A finger that came down before this event system ran, or one past the free slots, is not ours.
            if (slot < 0)
                continue;
            PointerEventData data = _touchPointers[slot];
            UIElement? hit = UISystem.For(World).Raycast(touch.Position);
            ProcessPress(data, touch.Phase == TouchPhase.Began, touch.IsActive, touch.Phase == TouchPhase.Canceled,
                touch.Position, touch.Delta, hit, time);
            if (!touch.IsActive)
                _touchInUse[slot] = false;
        }
    }

    private int ClaimTouch(int id)
    {
        int existing = FindTouchSlot(id);
        if (existing >= 0)
            return existing;
        for (int i = 0; i < _touchInUse.Length; i++)
        {
            if (_touchInUse[i])
                continue;
            _touchInUse[i] = true;
            PointerEventData data = _touchPointers[i];
            data.PointerId = id;
            // A new finger owes nothing to the last one that used this slot.
            data.IsPressed = false;
            data.LastClicked = null;
            data.ClickCount = 0;
            return i;
        }

        return -1;
    }

    private int FindTouchSlot(int id)
    {
        for (int i = 0; i < _touchInUse.Length; i++)
        {
            if (_touchInUse[i] && _touchPointers[i].PointerId == id)
                return i;
        }

        return -1;
    }

    private PointerEventData? FindTouch(int id)
    {
        int slot = FindTouchSlot(id);
        return slot >= 0 && _touchPointers[slot].IsPressed ? _touchPointers[slot] : null;
    }

    /// <summary>
    /// One pointer's press, drag and release, the same for a mouse button and a finger. A cancelled press ends
    /// without a click.
    /// </summary>
    private void ProcessPress(PointerEventData data, bool pressed, bool held, bool canceled, Vector2 position, Vector2 delta,
        UIElement? hit, double time)
    {
        GameObject? hitObject = hit?.GameObject;
        data.Reset();
        data.Position = position;
        data.Delta = delta;
        data.Hit = hit;

        if (pressed)
        {
            data.IsPressed = true;
            data.PressPosition = position;
            data.EligibleForClick = true;
            data.Dragging = false;
            data.RawPointerPress = hitObject;
            if (data.Button == MouseButton.Left)
            {
                GameObject? selectable = UIEvents.FindHandler<ISelectHandler>(hitObject);
                if (!ReferenceEquals(selectable, _selected))
                    Select(selectable, fromPointer: true);
                else if (selectable is not null)
                    ShowSelection = false;
            }

            GameObject? press = UIEvents.ExecuteHierarchy(hitObject, data, UIEvents.Down)
                ?? UIEvents.FindHandler<IPointerClickHandler>(hitObject);
            data.ClickCount = press is not null && ReferenceEquals(press, data.LastClicked) && time - data.ClickTime < DoubleClickTime
                ? data.ClickCount + 1
                : 1;
            data.PointerPress = press;
            data.PointerDrag = UIEvents.FindHandler<IDragHandler>(hitObject);
            return;
        }

        if (!data.IsPressed)
            return;

        if (held)
        {
            if (data.PointerDrag is null)
                return;
            if (!data.Dragging && Vector2.DistanceSquared(data.Position, data.PressPosition) >= DragThreshold * DragThreshold)
            {
                data.Dragging = true;
                UIEvents.Execute(data.PointerDrag, data, UIEvents.BeginDrag);
                // A drag that began on something other than the pressed control ends that press without a click.
                if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
                {
                    UIEvents.Execute(data.PointerPress, data, UIEvents.Up);
                    data.EligibleForClick = false;
                    data.PointerPress = null;
                }
            }

            if (data.Dragging && data.Delta != Vector2.Zero)
                UIEvents.Execute(data.PointerDrag, data, UIEvents.Drag);
            return;
        }

        // Released (or taken away).
        data.IsPressed = false;
        UIEvents.Execute(data.PointerPress, data, UIEvents.Up);
        GameObject? clickTarget = UIEvents.FindHandler<IPointerClickHandler>(hitObject);
        if (!canceled && data.EligibleForClick && data.PointerPress is not null && ReferenceEquals(clickTarget, data.PointerPress))
        {
            data.ClickTime = time;
            data.LastClicked = data.PointerPress;
            UIEvents.Execute(data.PointerPress, data, UIEvents.Click);
        }

        if (data.Dragging)
            UIEvents.Execute(data.PointerDrag, data, UIEvents.EndDrag);
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
    }

    private void ProcessNavigation(InputDevices input, double time)
    {
        Keyboard keyboard = input.Keyboard;
        bool typing = IsTextInputActive || keyboard.IsFocusedElsewhere(null);
        Vector2 direction = Vector2.Zero;
        if (!typing)
        {
            if (keyboard.IsHeld(Key.Left)) direction.X -= 1f;
            if (keyboard.IsHeld(Key.Right)) direction.X += 1f;
            if (keyboard.IsHeld(Key.Up)) direction.Y -= 1f;
            if (keyboard.IsHeld(Key.Down)) direction.Y += 1f;
        }

        Gamepad? pad = input.CurrentGamepad;
        if (pad is not null)
        {
            direction += pad.Dpad;
            Vector2 stick = pad.LeftStick;
            if (stick.LengthSquared() >= StickThreshold * StickThreshold)
                direction += stick;
        }

        MoveDirection move = MoveDirection.None;
        if (MathF.Abs(direction.X) > MathF.Abs(direction.Y))
            move = direction.X < 0f ? MoveDirection.Left : MoveDirection.Right;
        else if (direction.Y != 0f)
            move = direction.Y < 0f ? MoveDirection.Up : MoveDirection.Down;

        if (move == MoveDirection.None)
        {
            _lastMove = MoveDirection.None;
        }
        else if (move != _lastMove || time >= _nextMoveTime)
        {
            _nextMoveTime = time + (move != _lastMove ? RepeatDelay : RepeatRate);
            _lastMove = move;
            SendMove(move, direction);
        }

        GameObject? selected = SelectedGameObject;
        bool submit = (!typing && (keyboard.WasPressed(Key.Enter) || keyboard.WasPressed(Key.NumpadEnter) || keyboard.WasPressed(Key.Space)))
            || (pad is not null && pad.WasPressed(GamepadButton.South));
        bool cancel = (!typing && keyboard.WasPressed(Key.Escape)) || (pad is not null && pad.WasPressed(GamepadButton.East));
        if (selected is { ActiveInHierarchy: true })
        {
            if (submit)
                UIEvents.Execute(selected, BaseData(), UIEvents.Submit);
            if (cancel && SelectedGameObject is { ActiveInHierarchy: true } stillSelected)
                UIEvents.Execute(stillSelected, BaseData(), UIEvents.Cancel);
        }
    }

    private void SendMove(MoveDirection move, Vector2 vector)
    {
        GameObject? selected = SelectedGameObject;
        if (selected is null || !selected.ActiveInHierarchy)
        {
            GameObject? first = FirstSelected is { IsAlive: true, ActiveInHierarchy: true } f ? f : FindFirstSelectable()?.GameObject;
            if (first is not null)
                Select(first, fromPointer: false);
            return;
        }

        ShowSelection = true;
        AxisEventData data = _axisData!;
        data.Reset();
        data.MoveDir = move;
        data.MoveVector = vector;
        UIEvents.Execute(selected, data, UIEvents.Move);
    }

    private BaseEventData BaseData()
    {
        BaseEventData data = _baseData!;
        data.Reset();
        return data;
    }
}
