namespace Quorvel.Net;

/// <summary>An inline block of 32-bit words whose length is known to the type (the capacity of a networked string).</summary>
public interface IFixedStorage
{
    static abstract int Capacity { get; }
}
