namespace Quorvel.Net.LagCompensation;

/// <summary>Options of a lag-compensated query; the bit values are stable so callers can keep them as integers.</summary>
[Flags]
public enum HitOptions
{
    None = 0,

    /// <summary>Also report plain (not rewound) colliders through the configured <see cref="IStaticColliderQuery"/>.</summary>
    IncludeColliders = 1,

    /// <summary>Interpolate hit boxes between the tick and the next one by the query's alpha instead of taking the nearer tick.</summary>
    SubtickAccuracy = 2,

    /// <summary>Reserved for callers that ask for precise contact data; every hit already carries a point and a distance.</summary>
    DetailedHit = 4,

    /// <summary>Skip the hit boxes whose owner player is the querying player.</summary>
    IgnoreInputAuthority = 8,
}
