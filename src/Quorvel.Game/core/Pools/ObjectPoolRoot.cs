using Quorvel.Engine;

namespace Quorvel.Util;

/// <summary>Marks the holder that recycled pool objects wait under; no behaviour of its own.</summary>
public sealed class ObjectPoolRoot : Component
{
    public const string ResourceName = "ObjectPoolRoot";
}
