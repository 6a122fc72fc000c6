using System.Numerics;

namespace Quorvel.Engine.InputActions;

/// <summary>The mutable state behind one binding: its paths, what they resolve to and this update's reading.</summary>
internal sealed class BindingEntry
{
    private static readonly Logger s_log = Log.For<InputAction>();

    public string Name = "";
    public string Path = "";
    public string? OverridePath;
    public string Interactions = "";
    public string? Id;
    public bool IsComposite;
    public bool IsPart;

    public CompositeKind Composite;
    public VectorMode Mode;
    public int PartSlot = -1;

    public ControlRef Control;
    public string CanonicalPath = "";
    public InputInteraction Interaction;

    public float Magnitude;
    public Vector2 Value;
    public int PadIndex = -1;
    public bool OnScreen;
    public bool Pressed;

    /// <summary>Composites: the part entry that drives the value (for the active control).</summary>
    public int ActiveSource = -1;

    /// <summary>Modifier composites: the button was pressed while its modifiers were held.</summary>
    public bool Armed;

    /// <summary>Modifier composites: the button part was held at the previous update.</summary>
    public bool ButtonHeld;

    public string EffectivePath => OverridePath ?? Path;

    public InputBinding ToBinding(string action) =>
        new(action, Name, Path, OverridePath, Interactions, IsComposite, IsPart, Id);

    /// <summary>Resolves the effective path; an unreadable one leaves the binding silent and says so once.</summary>
    public void Resolve(string owner)
    {
        Magnitude = 0f;
        Value = Vector2.Zero;
        Pressed = false;
        Armed = false;
        ButtonHeld = false;
        PadIndex = -1;
        OnScreen = false;
        Interaction.Reset();
        if (IsComposite)
        {
            Control = default;
            CanonicalPath = "";
            return;
        }

        string path = EffectivePath;
        if (path.Length == 0)
        {
            Control = default;
            CanonicalPath = "";
            return;
        }

        if (InputControlPath.TryParse(path, out Control))
        {
            CanonicalPath = InputControlPath.ToPath(Control);
        }
        else
        {
            Control = default;
            CanonicalPath = "";
            s_log.Warning($"binding of '{owner}' has a path no device offers: '{path}'");
        }
    }
}
