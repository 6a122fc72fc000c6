using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 8 words for fixed-capacity networked values.</summary>
[InlineArray(8)]
public struct _8 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 8;
}
