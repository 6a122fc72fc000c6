using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 4 words for fixed-capacity networked values.</summary>
[InlineArray(4)]
public struct _4 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 4;
}
