using Quorvel.Engine.UI;

namespace Quorvel.Engine.Raylib;

/// <summary>The system clipboard for text fields (set it as the event system's clipboard); needs an open window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
