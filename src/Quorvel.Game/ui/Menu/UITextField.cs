using System.Numerics;
using System.Text;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;

namespace Quorvel.UI;

/// <summary>
/// A one-line text entry of the menus: takes typed characters while it has the focus (click it, or move to
/// it with the arrow keys), Backspace removes the last one. Control characters are never taken and the text
/// is capped at <see cref="MaxLength"/> characters.
/// </summary>
public sealed class UITextField : Component, IUIFocusable
{
    private readonly StringBuilder _value = new();
    private ShapeRenderer? _box;
    private TextRenderer? _text;

    public Vector2 Size { get; set; } = new(260f, 40f);

    public int MaxLength { get; set; } = 32;

    /// <summary>Shown before the value.</summary>
    public string Caption { get; set; } = string.Empty;

    public string Value
    {
        get => _value.ToString();
        set
        {
            _value.Clear();
            Append(value ?? string.Empty);
        }
    }

    public bool IsFocused { get; set; }

    public bool CanFocus => IsActiveAndEnabled;

    /// <summary>Enter leaves the field's text as it is.</summary>
    public void Submit()
    {
    }

    protected override void Awake()
    {
        _box = GameObject.AddComponent<ShapeRenderer>();
        _box.Space = DrawSpace.Screen;
        _box.SortingLayer = UIMenuButton.SORTING_LAYER;
        _text = GameObject.AddComponent<TextRenderer>();
        _text.Space = DrawSpace.Screen;
        _text.SortingLayer = UIMenuButton.SORTING_LAYER;
        _text.SortingOrder = 1;
        _text.FontSize = 20f;
    }

    protected override void Update()
    {
        var mouse = World.Input.Mouse;
        if (mouse.WasPressed(MouseButton.Left))
        {
            var half = Size * 0.5f;
            var p = mouse.Position - Transform.Position;
            IsFocused = MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
        }

        if (IsFocused)
        {
            var keyboard = World.Input.Keyboard;
            Append(keyboard.TypedText);
            if ((keyboard.WasPressed(Key.Backspace) || keyboard.WasRepeated(Key.Backspace)) && _value.Length > 0)
            {
                _value.Length--;
            }
        }

        if (_box is not null)
        {
            _box.Size = Size;
            _box.Color = IsFocused ? new Color(72, 98, 140) : new Color(24, 28, 36);
        }

        if (_text is not null)
        {
            _text.Text = Caption + _value + (IsFocused ? "_" : string.Empty);
        }
    }

    private void Append(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (_value.Length >= MaxLength)
            {
                return;
            }

            if (!char.IsControl(c) && !char.IsSurrogate(c))
            {
                _value.Append(c);
            }
        }
    }
}
