using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 20 words for fixed-capacity networked values.</summary>
[InlineArray(20)]
public struct _20 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 20;
}
