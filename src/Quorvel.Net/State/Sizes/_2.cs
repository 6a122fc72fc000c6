using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 2 words for fixed-capacity networked values.</summary>
[InlineArray(2)]
public struct _2 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 2;
}
