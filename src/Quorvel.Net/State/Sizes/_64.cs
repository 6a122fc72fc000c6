using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 64 words for fixed-capacity networked values.</summary>
[InlineArray(64)]
public struct _64 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 64;
}
