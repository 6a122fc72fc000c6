using System.Numerics;
using System.Text;

namespace Quorvel.UI;

/// <summary>A world-space text shown at a world position for a short lifetime.</summary>
public interface IUIWorldSpace
{
    /// <summary>Shows <paramref name="text"/> over <paramref name="worldSpacePosition"/> and restarts its lifetime.</summary>
    void EnableText(Vector2 worldSpacePosition, StringBuilder text);

    /// <summary>Hides the text at once (what it said no longer holds).</summary>
    void DisableText()
    {
    }
}
