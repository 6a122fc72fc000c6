using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 256 words for fixed-capacity networked values.</summary>
[InlineArray(256)]
public struct _256 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 256;
}
