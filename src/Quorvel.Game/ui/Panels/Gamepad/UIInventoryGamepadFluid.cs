using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// The panels' own pointer for a gamepad, which has none: a picture that the d-pad moves one slot at a
/// time and the left stick moves freely, snapping onto the slot row under it (inventory, tool, storage or
/// armour); the action button then acts as a mouse click on that row, or presses the button under the
/// pointer. It works while the inventory group is open and the gamepad is the last navigation device.
/// </summary>
public sealed class UIInventoryGamepadFluid : GUIInteractiveComponent
{
    /// <summary>Canvas units of one d-pad step.</summary>
    public const float DEFAULT_LISTING_GAP = 80f;

    /// <summary>Canvas units per second the stick moves the pointer at full tilt.</summary>
    public const float DEFAULT_MOVE_SPEED = 900f;

    private const float StickDeadZone = 0.25f;

    private static readonly Type[] s_candidatesListings = [typeof(UIInventoryListing), typeof(UIToolListing), typeof(StorageListing), typeof(UIArmorListing)];

    private readonly List<UIElement> _hits = new(16);
    private readonly List<ItemListing> _rows = new(4);
    private Vector2 _pointerPosition;
    private ItemListing? _selectedListing;
    private Vector2 _moveDirection;
    private bool _stickMoving;
    private object? _playerInput;
    private Action? _localPlayerSet;

    /// <summary>The pointer picture.</summary>
    public RectTransform? Pointer { get; set; }

    /// <summary>The pointer's position on the screen, in pixels.</summary>
    public Vector2 PointerPosition => _pointerPosition;

    public ItemListing? SelectedListing => _selectedListing;

    public float MoveSpeed { get; set; } = DEFAULT_MOVE_SPEED;

    /// <summary>One d-pad step, in canvas units (scaled to the screen with the pointer's canvas).</summary>
    public float ListingGap { get; set; } = DEFAULT_LISTING_GAP;

    /// <summary>The row kinds the pointer snaps to, in the order they win on one object.</summary>
    public static IReadOnlyList<Type> CandidatesListings => s_candidatesListings;

    public override bool SimulationBehaviour => true;

    /// <summary>Whether the gamepad drives this pointer now (set by the root each frame).</summary>
    public bool IsDriving { get; private set; }

    protected override void Initialized()
    {
        if (GUIInteractive is { } root)
        {
            root.OnLocalPlayerSet += _localPlayerSet ??= LocalPlayerSet;
        }
    }

    public void LocalPlayerSet()
    {
    }

    public void InputConstruced(object playerInput) => _playerInput = playerInput;

    public object? PlayerInput => _playerInput;

    public void SubscribeEvents()
    {
    }

    public void UnsubscribeEvents()
    {
    }

    public void UpPerformed() => MoveAndSnapPointer(new Vector2(0f, -1f) * StepPixels());

    public void DownPerformed() => MoveAndSnapPointer(new Vector2(0f, 1f) * StepPixels());

    public void LeftPerformed() => MoveAndSnapPointer(new Vector2(-1f, 0f) * StepPixels());

    public void RightPerformed() => MoveAndSnapPointer(new Vector2(1f, 0f) * StepPixels());

    public void MovePerformed(Vector2 direction) => _moveDirection = direction;

    public void MoveCanceled()
    {
        _moveDirection = Vector2.Zero;
        SnapPointer();
    }

    /// <summary>Acts on the selected row as a mouse click would; without a row, presses the button under the pointer.</summary>
    public void ActionPerformed()
    {
        if (_selectedListing is null)
        {
            PressButtonUnderPointer();
            return;
        }

        switch (_selectedListing)
        {
            case UIInventoryListing inventoryRow:
                inventoryRow.Controller?.OnPointerClick(inventoryRow);
                break;
            case UIToolListing:
                break;
            case UIArmorListing armourRow:
                armourRow.Manager?.OnPointerClick(armourRow);
                break;
            case StorageListing storageRow:
                storageRow.Manager?.OnPointerClick(storageRow);
                break;
        }
    }

    public void CloseInventoryPerformed() => ResetPointerPosition();

    public void MoveAndSnapPointer(Vector2 offset)
    {
        _pointerPosition += offset;
        SnapPointer();
    }

    public void MovePointer(Vector2 offset) => _pointerPosition += offset;

    /// <summary>
    /// Selects the first row kind found on the frontmost element under the pointer; the pointer and its
    /// picture go onto that row. Over no row the selection is dropped and the pointer keeps its place.
    /// </summary>
    public void SnapPointer()
    {
        _hits.Clear();
        EventSystem.Current(World)?.RaycastAll(_pointerPosition, _hits);
        foreach (var hit in _hits)
        {
            _rows.Clear();
            hit.GameObject.GetComponents(_rows);
            ItemListing? best = null;
            var bestKind = int.MaxValue;
            foreach (var row in _rows)
            {
                var kind = CandidateKind(row);
                if (kind >= 0 && kind < bestKind)
                {
                    best = row;
                    bestKind = kind;
                }
            }

            if (best is not null)
            {
                SetSelectedListing(best);
                return;
            }
        }

        SetHover(null);
        _selectedListing = null;
    }

    public void SetSelectedListing(ItemListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _pointerPosition = row.ScreenPosition;
        SetHover(row);
        _selectedListing = row;
        UpdatePointerImage();
    }

    public void UpdatePointerImage() => PanelPlacement.MoveTo(Pointer, _pointerPosition, keepInside: false);

    /// <summary>The pointer goes back onto the inventory's first slot (the picture stays until the next move).</summary>
    public void ResetPointerPosition()
    {
        if (GUIInteractive?.UIInventory?.InventoryListings is { Count: > 0 } rows)
        {
            _pointerPosition = rows[0].ScreenPosition;
        }
    }

    /// <summary>The root's per-frame binding: whether the gamepad drives the pointer now.</summary>
    public void SetDriving(bool driving)
    {
        if (driving == IsDriving)
        {
            return;
        }

        IsDriving = driving;
        Pointer?.GameObject.SetActive(driving);
        if (driving)
        {
            if (_selectedListing is null)
            {
                ResetPointerPosition();
                SnapPointer();
            }

            UpdatePointerImage();
        }
        else
        {
            SetHover(null);
        }
    }

    /// <summary>The per-frame reading of the gamepad while it drives: d-pad steps, stick moves, action and close.</summary>
    public override void Render()
    {
        if (!IsDriving || World.Input.CurrentGamepad is not { } pad)
        {
            return;
        }

        if (pad.WasPressed(GamepadButton.DpadUp))
        {
            UpPerformed();
        }

        if (pad.WasPressed(GamepadButton.DpadDown))
        {
            DownPerformed();
        }

        if (pad.WasPressed(GamepadButton.DpadLeft))
        {
            LeftPerformed();
        }

        if (pad.WasPressed(GamepadButton.DpadRight))
        {
            RightPerformed();
        }

        var stick = pad.LeftStick;
        if (stick.LengthSquared() >= StickDeadZone * StickDeadZone)
        {
            MovePerformed(stick);
            MovePointer(stick * MoveSpeed * World.Time.UnscaledDeltaTime * PixelScale());
            _stickMoving = true;
            UpdatePointerImage();
        }
        else if (_stickMoving)
        {
            _stickMoving = false;
            MoveCanceled();
        }

        if (pad.WasPressed(GamepadButton.South))
        {
            ActionPerformed();
        }
    }

    protected override void OnDestroy()
    {
        if (GUIInteractive is { } root && _localPlayerSet is not null)
        {
            root.OnLocalPlayerSet -= _localPlayerSet;
        }
    }

    /// <summary>The place of a row's kind in <see cref="CandidatesListings"/>; -1 for a row the pointer does not snap to.</summary>
    public static int CandidateKind(ItemListing row) => row switch
    {
        UIInventoryListing => 0,
        UIToolListing => 1,
        StorageListing => 2,
        UIArmorListing => 3,
        _ => -1,
    };

    private float StepPixels() => ListingGap * PixelScale();

    private float PixelScale()
    {
        var scale = Pointer?.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.PixelScale.X ?? 1f;
        return scale > 0f ? scale : 1f;
    }

    private void SetHover(ItemListing? row)
    {
        if (!ReferenceEquals(row, _selectedListing))
        {
            _selectedListing?.SetHover(false);
        }

        row?.SetHover(true);
    }

    private void PressButtonUnderPointer()
    {
        _hits.Clear();
        EventSystem.Current(World)?.RaycastAll(_pointerPosition, _hits);
        foreach (var hit in _hits)
        {
            for (var t = hit.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<UIButton>() is { } button)
                {
                    button.Press();
                    return;
                }
            }
        }
    }
}
