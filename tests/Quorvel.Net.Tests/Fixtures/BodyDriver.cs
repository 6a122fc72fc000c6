using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>
/// Steers a networked body towards the input's direction with a force (so knock-backs and walls show in its
/// motion), or, without an input authority, along <see cref="AutoVelocity"/> on the state authority.
/// </summary>
public sealed partial class BodyDriver : NetworkBehaviour
{
    public const float Speed = 5f;
    public const float Grip = 12f;

    [Networked]
    public partial Vector2 AutoVelocity { get; set; }

    public int ResimulatedTicks { get; private set; }

    public override void FixedUpdateNetwork()
    {
        var body = GetComponent<NetworkRigidbody2D>()!;
        if (Runner!.IsResimulation)
        {
            ResimulatedTicks++;
        }

        Vector2 desired;
        if (GetInput(out TestInput input))
        {
            var move = input.Move.LengthSquared() > 1f ? Vector2.Normalize(input.Move) : input.Move;
            desired = move * Speed;
        }
        else if (HasStateAuthority && Object!.InputAuthority.IsNone)
        {
            desired = AutoVelocity;
        }
        else
        {
            return;
        }

        body.AddForce((desired - body.Velocity) * Grip * body.Body!.Mass);
    }
}
