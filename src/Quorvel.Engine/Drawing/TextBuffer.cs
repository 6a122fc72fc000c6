namespace Quorvel.Engine.Drawing;

/// <summary>
/// The characters of a text that may change every frame: a span is copied into a reused array, and a string
/// is only made when someone asks for one.
/// </summary>
internal sealed class TextBuffer
{
    private char[] _chars = new char[32];
    private int _length;
    private string? _text = "";

    /// <summary>The text; reading it after a span was set makes a string once.</summary>
    public string Text => _text ??= new string(_chars, 0, _length);

    public ReadOnlySpan<char> Characters => _chars.AsSpan(0, _length);

    public int Length => _length;

    /// <summary>Takes a string (null as empty), keeping it so reading <see cref="Text"/> makes none; false when the characters are the same.</summary>
    public bool Set(string? value)
    {
        var changed = Set((value ?? "").AsSpan());
        _text = value ?? "";
        return changed;
    }

    /// <summary>Takes the characters of <paramref name="text"/>; false, changing nothing, when they are the same.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters))
            return false;
        if (text.Length > _chars.Length)
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        return true;
    }
}
