using Quorvel.Engine;

namespace Quorvel.Util;

/// <summary>A build-time helper with no run-time behaviour.</summary>
public sealed class BundleVersionCodeGenerator : Component
{
}
