using Quorvel.Net;

namespace Quorvel.Bench.NetMatch;

/// <summary>A projectile of the full-match scene: flies by its launch values, leaves when its life runs out.</summary>
public sealed partial class NetMatchProjectile : NetworkBehaviour
{
    public const float Speed = 14f;
    public const float LifeSeconds = 1f;

    [Networked]
    public partial TickTimer Life { get; set; }

    [Networked]
    public partial int Damage { get; set; }

    public override void FixedUpdateNetwork()
    {
        if (HasStateAuthority && Life.Expired(Runner!))
        {
            Runner!.Despawn(Object);
        }
    }
}
