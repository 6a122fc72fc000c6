using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.NPC;

/// <summary>Holds the NPC's drawn body (its animated sprite) for the parts that show it.</summary>
public class NPCVisual : Component, INPCVisual
{
    /// <summary>The body's renderer (template data).</summary>
    public Renderer? Renderer { get; set; }

    /// <summary>The body as an animated sprite, when it is one.</summary>
    public SpriteAnimator? Sprite => Renderer as SpriteAnimator;
}
