using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.NPC;

/// <summary>The NPC's drawn body.</summary>
public interface INPCVisual
{
    Renderer? Renderer { get; }
}
