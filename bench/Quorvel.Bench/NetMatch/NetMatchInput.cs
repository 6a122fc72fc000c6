using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Bench.NetMatch;

/// <summary>A character's input record in the full-match scene: movement, aim and buttons.</summary>
public struct NetMatchInput : INetworkInput
{
    public const int Fire = 1;

    public Vector2 Move;
    public Vector2 Aim;
    public int Buttons;
}
