using Quorvel.Engine;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>The ids of the objects spawned on one peer, in the order their Spawned calls came.</summary>
public sealed class SpawnLog : Component
{
    public readonly List<uint> Ids = new();
}
