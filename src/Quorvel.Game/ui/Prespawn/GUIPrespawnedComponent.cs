using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// Base of the pre-spawn screen's parts. The root adds each part to the runner (so its render step runs every
/// frame) and hands itself over; the services below read the root's at every call, so a match manager or a
/// room player that arrives late is seen at once.
/// </summary>
public abstract class GUIPrespawnedComponent : SimulationBehaviour, IGUIPrespawnedComponent
{
    private IGUIPrespawned? _guiPrespawned;

    /// <summary>The root, once it has handed itself over.</summary>
    public IGUIPrespawned? GUIPrespawned => _guiPrespawned;

    protected IMatchManager? MatchManager => _guiPrespawned?.MatchManager;

    protected ISpawnPropertyManager? SpawnPropertyManager => _guiPrespawned?.SpawnPropertyManager;

    protected ILocalPlayerManager? LocalPlayerManager => _guiPrespawned?.LocalPlayerManager;

    protected IPlayerManager? PlayerManager => _guiPrespawned?.PlayerManager;

    protected IRoomPlayer? LocalPlayer => _guiPrespawned?.LocalPlayer;

    /// <summary>Keeps the root, then starts the part.</summary>
    public virtual void SetComponents(IGUIPrespawned guiPrespawned)
    {
        ArgumentNullException.ThrowIfNull(guiPrespawned);
        _guiPrespawned = guiPrespawned;
        Initialized();
    }

    /// <summary>The root and its services are available.</summary>
    public virtual void Initialized()
    {
    }
}
