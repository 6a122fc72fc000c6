namespace Quorvel.Net.LagCompensation;

public enum LagCompensatedHitType : byte
{
    /// <summary>A rewound hit box registered with the <see cref="HitboxManager"/>.</summary>
    Hitbox = 0,

    /// <summary>A plain collider reported by the <see cref="IStaticColliderQuery"/> at its current position.</summary>
    Collider = 1,
}
