namespace Quorvel.Engine.Maps;

/// <summary>The value types of Tiled custom properties.</summary>
public enum TiledPropertyType
{
    String,
    Int,
    Float,
    Bool,
    Color,
    File,

    /// <summary>The id of another object in the same map (0 = none).</summary>
    Object,

    /// <summary>A custom class: its members are in <see cref="TiledProperty.Members"/>.</summary>
    Class,
}
