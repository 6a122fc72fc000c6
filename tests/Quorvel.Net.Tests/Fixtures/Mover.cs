/*
 * Each simulated tick applies the input found for it or, failing that and only on the state
 * authority, drifts along AutoVelocity. A tick with neither leaves position and Steps alone.
 */
using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>Moves its object by the input of its input authority, or along a fixed path when it has none.</summary>
public partial class Mover : NetworkBehaviour
{
    public const float Speed = 6f;

    [Networked]
    public partial int Steps { get; set; }

    [Networked]
    public partial Vector2 AutoVelocity { get; set; }

    public int ResimulatedTicks { get; private set; }

    public override void FixedUpdateNetwork()
    {
        if (Runner!.IsResimulation)
        {
            ResimulatedTicks++;
        }

        if (GetInput(out TestInput input))
        {
            var move = input.Move;
            // Only longer vectors are shortened: (3, 4) moves as (0.6, 0.8), while a half-length
            // input keeps half speed.
            if (move.LengthSquared() > 1f)
            {
                move = Vector2.Normalize(move);
            }

            Transform.Position += move * Speed * Runner.DeltaTime;
            Steps++;
        }
        else if (HasStateAuthority && AutoVelocity != Vector2.Zero)
        {
            Transform.Position += AutoVelocity * Runner.DeltaTime;
            Steps++;
        }
    }
}
