using Quorvel.Engine;
using Quorvel.Engine.UI;

/// <summary>A special event's card: its title, description and timer texts.</summary>
public class SpecialEventCard : Component
{
    public UIText? Title { get; set; }

    public UIText? Description { get; set; }

    public UIText? Timer { get; set; }
}
