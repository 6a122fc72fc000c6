using System.Numerics;
using System.Text;

namespace Quorvel.UI;

/// <summary>A world-space text shown at a world position for a short lifetime.</summary>
public interface IUIWorldSpace
{
    /// <summary>Shows the builder's text over <paramref name="worldSpacePosition"/> and restarts its lifetime; a text without a view does nothing.</summary>
    void EnableText(Vector2 worldSpacePosition, StringBuilder text)
    {
    }
}
