namespace Quorvel.UI;

/// <summary>The heads-up display root.</summary>
public interface IGUIStatic : IGUIMain
{
}
