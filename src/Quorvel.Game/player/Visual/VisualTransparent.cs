using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Player;

/// <summary>Settings for fading a sprite that hides the character; it does nothing yet.</summary>
public class VisualTransparent : Component
{
    public Transform? CenterPoint { get; set; }

    public float MinDistance { get; set; } = 3f;

    public SpriteRenderer? SpriteRenderer { get; set; }

    public void Transparent(bool isTransparent)
    {
    }
}
