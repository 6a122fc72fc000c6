using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 24 words for fixed-capacity networked values.</summary>
[InlineArray(24)]
public struct _24 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 24;
}
