/*
 * Turns the text of a composite binding into a kind and a vector mode, and its part names into
 * slot numbers. InputAction.AddCompositeBinding calls TryParse for the head entry, then AppendPart
 * calls PartSlot for each part. A slot is the index of the name in the arrays behind PartNames,
 * and InputAction.EvaluateComposite reads the slots by fixed number, so the order of those arrays
 * is a contract between the two.
 */
namespace Quorvel.Engine.InputActions;

internal enum CompositeKind : byte
{
    None,

    /// <summary>"2DVector": parts up, down, left, right; +Y down.</summary>
    Vector2,

    /// <summary>"1DAxis": parts negative and positive.</summary>
    Axis,

    /// <summary>"OneModifier": parts modifier and binding.</summary>
    OneModifier,

    /// <summary>"TwoModifiers": parts modifier1, modifier2 and binding.</summary>
    TwoModifiers,
}

/// <summary>
/// Only 2D vector composites use the mode. With up and right pressed, Digital gives (1, -1) with
/// length 1.41, DigitalNormalized scales that to (0.71, -0.71), and Analog takes the parts'
/// magnitudes instead of their pressed state.
/// </summary>
internal enum VectorMode : byte
{
    DigitalNormalized,
    Digital,
    Analog,
}

internal static class Composites
{
    public static bool TryParse(string text, out CompositeKind kind, out VectorMode mode)
    {
        kind = CompositeKind.None;
        mode = VectorMode.DigitalNormalized;
        ReadOnlySpan<char> span = text.AsSpan().Trim();
        ReadOnlySpan<char> args = default;
        int open = span.IndexOf('(');
        if (open >= 0)
        {
            int close = span.LastIndexOf(')');
            // Without a closing bracket the rest of the text is the argument, so
            // "2DVector(mode=Digital" still parses.
            args = close > open ? span[(open + 1)..close] : span[(open + 1)..];
            span = span[..open].Trim();
        }

        if (span.Equals("2DVector", StringComparison.OrdinalIgnoreCase) || span.Equals("Dpad", StringComparison.OrdinalIgnoreCase))
            kind = CompositeKind.Vector2;
        else if (span.Equals("1DAxis", StringComparison.OrdinalIgnoreCase) || span.Equals("Axis", StringComparison.OrdinalIgnoreCase))
            kind = CompositeKind.Axis;
        else if (span.Equals("OneModifier", StringComparison.OrdinalIgnoreCase) || span.Equals("ButtonWithOneModifier", StringComparison.OrdinalIgnoreCase))
            kind = CompositeKind.OneModifier;
        else if (span.Equals("TwoModifiers", StringComparison.OrdinalIgnoreCase) || span.Equals("ButtonWithTwoModifiers", StringComparison.OrdinalIgnoreCase))
            kind = CompositeKind.TwoModifiers;
        else
            return false;

        // The argument is read as a single name=value pair. An unknown name or value is not an
        // error: the mode stays DigitalNormalized and the result is still true.
        int eq = args.IndexOf('=');
        if (eq > 0 && args[..eq].Trim().Equals("mode", StringComparison.OrdinalIgnoreCase))
        {
            ReadOnlySpan<char> value = args[(eq + 1)..].Trim();
            if (value.Equals("Digital", StringComparison.OrdinalIgnoreCase) || value is "1")
                mode = VectorMode.Digital;
            else if (value.Equals("Analog", StringComparison.OrdinalIgnoreCase) || value is "2")
                mode = VectorMode.Analog;
        }

        return true;
    }

    /// <summary>The part slot a part name fills, or -1 when the composite has no such part.</summary>
    public static int PartSlot(CompositeKind kind, string name)
    {
        // CompositeKind.None yields an empty span, so the loop is skipped and the result is -1,
        // which AppendPart turns into an ArgumentException.
        ReadOnlySpan<string> names = PartNames(kind);
        for (int i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase))
                return i;
        }

        return -1;
    }

    public static ReadOnlySpan<string> PartNames(CompositeKind kind) => kind switch
    {
        CompositeKind.Vector2 => s_vector,
        CompositeKind.Axis => s_axis,
        CompositeKind.OneModifier => s_one,
        CompositeKind.TwoModifiers => s_two,
        _ => default,
    };

    /// <summary>
    /// Reordering these names changes behaviour: EvaluateComposite computes X as slot 3 minus slot
    /// 2 and Y as slot 1 minus slot 0.
    /// </summary>
    private static readonly string[] s_vector = ["up", "down", "left", "right"];
    private static readonly string[] s_axis = ["negative", "positive"];
    /// <summary>
    /// The button comes after its modifiers, in slot 1 here and slot 2 below, where
    /// EvaluateComposite looks for it.
    /// </summary>
    private static readonly string[] s_one = ["modifier", "binding"];
    private static readonly string[] s_two = ["modifier1", "modifier2", "binding"];
}
