/*
 * Declares two networked properties that LayoutDerived inherits alongside its own.
 */
using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

public partial class LayoutBase : NetworkBehaviour
{
    [Networked]
    public partial int First { get; set; }

    [Networked]
    public partial Vector2 Where { get; set; }
}
