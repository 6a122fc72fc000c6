using System.Runtime.CompilerServices;

namespace Quorvel.Net;

/// <summary>Inline storage of 32 words for fixed-capacity networked values.</summary>
[InlineArray(32)]
public struct _32 : IFixedStorage
{
    private uint _element0;

    public static int Capacity => 32;
}
