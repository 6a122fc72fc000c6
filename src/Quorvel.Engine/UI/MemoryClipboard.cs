namespace Quorvel.Engine.UI;

/// <summary>A clipboard that lives inside the program (the default when no platform clipboard is given).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
