namespace Quorvel.Engine.Particles;

/// <summary>Where around the emitter particles are born.</summary>
public enum EmissionArea : byte
{
    Point,

    /// <summary>Anywhere in a disc of the definition's radius.</summary>
    Circle,

    /// <summary>On the edge of a circle of the definition's radius.</summary>
    Ring,

    /// <summary>Anywhere in a box of the definition's size, centred on the emitter.</summary>
    Box,
}
