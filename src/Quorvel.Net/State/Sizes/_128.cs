using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 128 words for fixed-capacity networked values.</summary>
[InlineArray(128)]
public struct _128 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 128;
}
