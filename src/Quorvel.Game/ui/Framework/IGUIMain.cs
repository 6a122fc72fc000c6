namespace Quorvel.UI;

/// <summary>The contract of every canvas root of a match scene.</summary>
public interface IGUIMain
{
    void EnableCanvas(bool enable);
}
