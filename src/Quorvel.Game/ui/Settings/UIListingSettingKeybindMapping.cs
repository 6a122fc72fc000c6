using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Input;

namespace Quorvel.UI;

/// <summary>
/// One row of the key-binding tab: an action's label and two binding buttons, the first binding (keyboard
/// and mouse) and the second (gamepad). Each shows its binding as an icon or by name; a first binding that
/// another action also uses is drawn in the clash colour.
/// </summary>
public sealed class UIListingSettingKeybindMapping : Component
{
    public const string WAITING_FOR_INPUT = "[Waiting For Input...]";

    private static readonly Logger s_log = Log.For<UIListingSettingKeybindMapping>();

    private Action? _clickPrimary;
    private Action? _clickSecondary;

    /// <summary>The name of the action this row edits, as set with the row.</summary>
    public string? InputActionReference { get; set; }

    public UIText? TextControlName { get; set; }

    public int FontSizeDefault { get; set; } = 24;

    public int FontSizeWaitingForInput { get; set; } = 18;

    /// <summary>Binding 0: keyboard and mouse.</summary>
    public KeybindButton PrimaryKeybind { get; set; }

    /// <summary>Binding 1: gamepad.</summary>
    public KeybindButton SecondaryKeybind { get; set; }

    public Color ColorKeybindDuplicate { get; set; } = new(255, 110, 96);

    /// <summary>The shared input action this row edits (none before <see cref="Initialize"/>).</summary>
    public InputAction? InputAction { get; private set; }

    /// <summary>Raised with the row and the binding index (0 or 1) when a binding button is clicked.</summary>
    public event Action<UIListingSettingKeybindMapping, int>? OnButtonClicked;

    /// <summary>Keeps <paramref name="action"/> and makes each binding button report its click.</summary>
    public void Initialize(InputAction? action)
    {
        InputAction = action;
        Wire(PrimaryKeybind.Button, ref _clickPrimary, () => OnButtonClicked?.Invoke(this, 0));
        Wire(SecondaryKeybind.Button, ref _clickSecondary, () => OnButtonClicked?.Invoke(this, 1));
    }

    /// <summary>The button of binding 0 or 1; any other index is logged and gives the empty record.</summary>
    public KeybindButton GetKeybindButton(int bindingIndex)
    {
        switch (bindingIndex)
        {
            case 0:
                return PrimaryKeybind;
            case 1:
                return SecondaryKeybind;
            default:
                s_log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}]: action index is not registered: {1}", nameof(UIListingSettingKeybindMapping), bindingIndex));
                return KeybindButton.Empty;
        }
    }

    /// <summary>
    /// Shows binding <paramref name="bindingIndex"/>: the second binding as a chord of two icons when it is a
    /// composite (its button then stays inert: a chord is not rebound by one press), else as one icon or its
    /// name; the first binding in the clash colour while another action uses the same control.
    /// </summary>
    public void SetUIKeybindIcon(int bindingIndex, KeybindVisualConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var button = GetKeybindButton(bindingIndex);
        if (button.IsEmpty || InputAction is not { } action)
        {
            return;
        }

        if (button.Text is { } text)
        {
            text.FontSize = FontSizeDefault;
        }

        if (bindingIndex == 1)
        {
            config.ApplyUIVisualMultiIcon(button.Text, button.Icon, button.IconMultiA, button.IconMultiB, button.IconPlus, action, 1);
            button.SetAllColor(Color.White);
        }
        else
        {
            config.ApplyUIVisual(button.Text, button.Icon, action, 0);
            button.SetAllColor(IsDuplicate(action, 0) ? ColorKeybindDuplicate : Color.White);
        }

        ShowUnbound(button, action, bindingIndex);
        FitToSprite(button.Icon);
        FitToSprite(button.IconMultiA);
        FitToSprite(button.IconMultiB);
        if (button.Button is { } control)
        {
            control.Interactable = IsRebindable(action, bindingIndex);
        }
    }

    /// <summary>The button shows "[Waiting For Input...]" in white, as text, until the rebinding ends.</summary>
    public void SetTextWaitingForRebind(int bindingIndex)
    {
        var button = GetKeybindButton(bindingIndex);
        if (button.IsEmpty)
        {
            return;
        }

        if (button.Text is { } text)
        {
            text.Text = WAITING_FOR_INPUT;
            text.FontSize = FontSizeWaitingForInput;
            text.GameObject.SetActive(true);
        }

        button.SetAllColor(Color.White);
        button.Icon?.GameObject.SetActive(false);
        button.IconMultiA?.GameObject.SetActive(false);
        button.IconMultiB?.GameObject.SetActive(false);
        button.IconPlus?.GameObject.SetActive(false);
    }

    public void SetTextControlName(string text)
    {
        if (TextControlName is not null)
        {
            TextControlName.Text = text;
        }
    }

    /// <summary>True when a single control is bound there (a chord's header is not).</summary>
    public static bool IsRebindable(InputAction action, int bindingIndex) =>
        (uint)bindingIndex < (uint)action.BindingCount && !action.GetBinding(bindingIndex).IsComposite;

    /// <summary>
    /// True when some binding of another action of the same input set has the same effective control as
    /// binding <paramref name="bindingIndex"/> of <paramref name="action"/> (empty paths never clash).
    /// </summary>
    public static bool IsDuplicate(InputAction action, int bindingIndex)
    {
        ArgumentNullException.ThrowIfNull(action);
        if ((uint)bindingIndex >= (uint)action.BindingCount)
        {
            return false;
        }

        var path = Canonical(action.GetBinding(bindingIndex).EffectivePath);
        if (path.Length == 0)
        {
            return false;
        }

        foreach (var map in action.Map.Asset.Maps)
        {
            foreach (var other in map.Actions)
            {
                if (string.Equals(other.Name, action.Name, StringComparison.Ordinal))
                {
                    continue;
                }

                for (var i = 0; i < other.BindingCount; i++)
                {
                    var binding = other.GetBinding(i);
                    if (!binding.IsComposite && string.Equals(Canonical(binding.EffectivePath), path, StringComparison.Ordinal))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private static string Canonical(string? path) =>
        string.IsNullOrEmpty(path) ? string.Empty : InputControlPath.Normalize(path) ?? path;

    // A slot with no control would otherwise show an empty button.
    private static void ShowUnbound(KeybindButton button, InputAction action, int bindingIndex)
    {
        if (button.Text is { } text && text.GameObject.ActiveSelf && string.IsNullOrEmpty(text.Text)
            && (uint)bindingIndex < (uint)action.BindingCount && !action.GetBinding(bindingIndex).IsComposite)
        {
            text.Text = "-";
        }
    }

    // Key icons differ in width (a letter, SHIFT, SPACE): the image keeps its height and takes the cell's proportions.
    private static void FitToSprite(UIImage? image)
    {
        if (image is not { IsAlive: true } || image.SourceRect.IsEmpty || image.SourceRect.Height <= 0f)
        {
            return;
        }

        var rect = image.RectTransform;
        var height = rect.SizeDelta.Y;
        rect.SizeDelta = new System.Numerics.Vector2(MathF.Min(height * image.SourceRect.Width / image.SourceRect.Height, height * 3f), height);
    }

    private static void Wire(UIButton? button, ref Action? handler, Action body)
    {
        if (button is null)
        {
            return;
        }

        button.Clicked -= handler;
        button.Clicked += handler ??= body;
    }
}
