using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Player;

/// <summary>The character's look: sprite, team colours, name plate.</summary>
public interface IPlayerVisual
{
    /// <summary>The character's body sprite.</summary>
    Renderer? Renderer { get; }

    /// <summary>False while the character is invisible.</summary>
    bool IsVisible { get; }
}
