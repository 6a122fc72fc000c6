/*
 * Carries a movement vector and a button number as input.
 */
using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

public struct TestInput : INetworkInput
{
    public Vector2 Move;
    public int Buttons;
}
