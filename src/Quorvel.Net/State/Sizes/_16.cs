using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 16 words for fixed-capacity networked values.</summary>
[InlineArray(16)]
public struct _16 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 16;
}
