namespace Quorvel.Net.LagCompensation;

public enum HitboxShape : byte
{
    /// <summary>An oriented rectangle given by half extents.</summary>
    Box = 0,
    Circle = 1,
}
