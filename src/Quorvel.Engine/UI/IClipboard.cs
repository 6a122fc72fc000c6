namespace Quorvel.Engine.UI;

/// <summary>Where text fields copy to and paste from; a platform layer may supply the system clipboard.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
