namespace Quorvel.Const;

/// <summary>
/// The object layers the game puts things on. One number serves physics (which layers collide and what
/// queries see) and drawing (which cameras show an object).
/// </summary>
public static class GameLayers
{
    /// <summary>Walls and everything not placed elsewhere.</summary>
    public const int DEFAULT = 0;

    /// <summary>Player characters: their bodies and hit boxes.</summary>
    public const int PLAYER = 6;

    /// <summary>World objects a player can use; the interact ray looks only at these.</summary>
    public const int INTERACTABLE = 7;

    /// <summary>Markers only the minimap camera draws.</summary>
    public const int MINIMAP = 8;

    public static int MaskOf(int layer) => 1 << (layer & 31);
}
