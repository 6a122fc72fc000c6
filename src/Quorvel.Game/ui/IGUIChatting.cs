namespace Quorvel.UI;

/// <summary>The in-match chat as other screens see it: whether its input line is open (keys belong to the chat then).</summary>
public interface IGUIChatting
{
    bool OnChat { get; }
}
