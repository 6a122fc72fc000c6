namespace Quorvel.Engine.Particles;

/// <summary>How each particle is drawn.</summary>
public enum ParticleShape : byte
{
    /// <summary>A filled disc of the particle's size (diameter).</summary>
    Circle,

    /// <summary>A turned square.</summary>
    Square,

    /// <summary>A streak along the particle's motion, the size thick (sparks).</summary>
    Line,

    /// <summary>A turned sliver of a triangle (chips of wood and stone, shards).</summary>
    Shard,

    /// <summary>A soft round glow (embers, magic, flashes).</summary>
    Glow,

    /// <summary>The definition's sprite image.</summary>
    Sprite,
}
