using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

public enum Team
{
    Neutral = 0,
    North = 1,
    South = 2,
}

public struct Slot
{
    public int ItemId;
    public int Amount;
}

public partial class LayoutBase : NetworkBehaviour
{
    [Networked]
    public partial int First { get; set; }

    [Networked]
    public partial Vector2 Where { get; set; }
}
