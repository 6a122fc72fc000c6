using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// Base of the parts of the touch-control root that need the runner's calls: the root adds each part to the
/// session's runner (so that it gets the per-tick and per-frame calls) and then initialises it, once.
/// </summary>
public abstract class GUIMobileComponents : SimulationBehaviour
{
    /// <summary>Called once by the root, after the part was added to the runner.</summary>
    public virtual void Initialized()
    {
    }
}
