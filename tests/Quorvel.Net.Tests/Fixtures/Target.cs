using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>Registers a circle hit box following its object on the state authority.</summary>
public sealed class Target : NetworkBehaviour
{
    public const float Radius = 0.5f;

    public override void Spawned()
    {
        if (HasStateAuthority)
        {
            Runner!.LagCompensation.AddCircle(new TransformHitboxSource(Transform), default, Radius, ownerObjectId: (int)Id.Raw, userObject: this);
        }
    }
}
