using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>Notes an object's networked position at every forward tick of the runner it is registered with.</summary>
public sealed class TickRecorder : SimulationBehaviour
{
    public readonly Dictionary<int, Vector2> Positions = new();

    public NetworkObject? Target { get; set; }

    public override void FixedUpdateNetwork()
    {
        if (Target is { IsValid: true } t && Runner is { IsForward: true } r)
        {
            Positions[r.Tick] = t.GetComponent<NetworkTransform>()!.NetworkedPosition;
        }
    }
}
