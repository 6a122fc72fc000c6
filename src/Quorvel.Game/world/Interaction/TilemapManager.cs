using Quorvel.Engine;

namespace Quorvel.Gameplay.Manager;

/// <summary>Lists the scene objects that draw the level's tile map (scene data); it has no behaviour.</summary>
public sealed class TilemapManager : Component
{
    public List<GameObject> VisualTilemap { get; } = new();
}
