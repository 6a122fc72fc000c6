using System.Numerics;

namespace Quorvel.UI;

/// <summary>A world-space text shown at a world position for a short lifetime.</summary>
public interface IUIWorldSpace
{
    /// <summary>Shows the text at the world position and starts (or restarts) its lifetime.</summary>
    void EnableText(Vector2 position, string text);
}
