using Quorvel.Engine;

namespace Quorvel.Rendering;

/// <summary>Marks the scene's global light; it has no behaviour of its own.</summary>
public sealed class GlobalLight : Component
{
}
