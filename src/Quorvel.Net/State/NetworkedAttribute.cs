namespace Quorvel.Net;

/// <summary>
/// Marks a partial property whose value lives in the runner's state block of its network object. The source
/// generator writes the accessors; declaration order (base classes first) fixes the word layout.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class NetworkedAttribute : Attribute
{
}
