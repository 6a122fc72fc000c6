namespace Quorvel.UI;

/// <summary>The touch-control root.</summary>
public interface IGUIMobileControls : IGUIMain
{
}
