namespace Quorvel.Net;

/// <summary>Number of elements of a networked array property.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class CapacityAttribute : Attribute
{
    public CapacityAttribute(int length) => Length = length;

    public int Length { get; }
}
