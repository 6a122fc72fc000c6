using Quorvel.Net;

namespace Quorvel.Bench.NetMatch;

/// <summary>A map object of the full-match scene (a resource, a storage, a station): some state that stays as it is.</summary>
public sealed partial class NetMatchMapObject : NetworkBehaviour
{
    [Networked]
    public partial int Health { get; set; }

    [Networked]
    public partial int Owner { get; set; }

    [Networked]
    public partial int Level { get; set; }

    [Networked, Capacity(4)]
    public partial NetworkArray<int> Slots { get; }
}
