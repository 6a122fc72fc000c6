using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>A short-lived projectile: the state authority despawns it when its life runs out.</summary>
public partial class Bolt : NetworkBehaviour
{
    [Networked]
    public partial TickTimer Life { get; set; }

    public override void FixedUpdateNetwork()
    {
        if (HasStateAuthority && Life.Expired(Runner!))
        {
            Runner!.Despawn(Object);
        }
    }
}
