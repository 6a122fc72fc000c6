using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One row of the chat: the line (plain text) and a team-coloured mark before it.</summary>
public sealed class UIListingChat : Component
{
    public UIText? Title { get; set; }

    public UIImage? Icon { get; set; }
}
