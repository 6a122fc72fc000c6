namespace Quorvel.UI;

/// <summary>The end-of-match screen root.</summary>
public interface IGUIPostGame : IGUIMain
{
}
