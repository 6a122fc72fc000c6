using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;

namespace Quorvel.UI;

/// <summary>
/// A screen-space button of the menus: a box with a label, pressed with the mouse or, when it has the focus,
/// with Enter or Space. Its position is the box's centre in pixels.
/// </summary>
public sealed class UIMenuButton : Component, IUIFocusable
{
    public const int SORTING_LAYER = 1000;

    private static readonly Color Idle = new(38, 44, 56);
    private static readonly Color Hover = new(58, 70, 92);
    private static readonly Color Focused = new(72, 98, 140);
    private static readonly Color Selected = new(60, 120, 90);
    private static readonly Color Disabled = new(30, 32, 38);

    private ShapeRenderer? _box;
    private TextRenderer? _text;
    private string _label = string.Empty;

    public event Action? OnClick;

    public Vector2 Size { get; set; } = new(260f, 40f);

    public string Label
    {
        get => _label;
        set
        {
            _label = value ?? string.Empty;
            if (_text is not null)
            {
                _text.Text = _label;
            }
        }
    }

    public float FontSize { get; set; } = 20f;

    public bool Interactable { get; set; } = true;

    /// <summary>Keyboard focus, set by the menu's navigation.</summary>
    public bool IsFocused { get; set; }

    /// <summary>Shown as chosen (a selected list row).</summary>
    public bool IsSelected { get; set; }

    /// <summary>Text alignment of the label inside the box.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool CanFocus => Interactable && IsActiveAndEnabled;

    public void Submit() => Click();

    /// <summary>Whether the pointer is over the box.</summary>
    public bool Contains(Vector2 point)
    {
        var half = Size * 0.5f;
        var centre = Transform.Position;
        return point.X >= centre.X - half.X && point.X <= centre.X + half.X && point.Y >= centre.Y - half.Y && point.Y <= centre.Y + half.Y;
    }

    /// <summary>Presses the button (nothing when it is not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick?.Invoke();
        }
    }

    protected override void Awake()
    {
        _box = GameObject.AddComponent<ShapeRenderer>();
        _box.Space = DrawSpace.Screen;
        _box.SortingLayer = SORTING_LAYER;
        _text = GameObject.AddComponent<TextRenderer>();
        _text.Space = DrawSpace.Screen;
        _text.SortingLayer = SORTING_LAYER;
        _text.SortingOrder = 1;
        _text.Text = _label;
    }

    protected override void Update()
    {
        var mouse = World.Input.Mouse;
        var hover = Contains(mouse.Position);
        if (hover && mouse.WasPressed(MouseButton.Left))
        {
            Click();
        }

        if (_box is not null)
        {
            _box.Size = Size;
            _box.Color = !Interactable ? Disabled : IsSelected ? Selected : IsFocused ? Focused : hover ? Hover : Idle;
        }

        if (_text is not null)
        {
            _text.FontSize = FontSize;
            _text.Alignment = Alignment;
            _text.Color = Interactable ? Color.White : new Color(120, 120, 128);
        }
    }
}
