using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// Base of every part of the heads-up display. The root hands itself over, adds the part to the runner (so
/// its <see cref="SimulationBehaviour.Render"/> runs each rendered frame) and tells it when the display has
/// started, when the match manager and the local room player become known and when the in-game canvas is
/// switched. Parts never look services up themselves: the properties below read the root's at each call.
/// </summary>
public abstract class GUIStaticComponent : SimulationBehaviour
{
    private IGUIStatic? _guiStatic;

    /// <summary>The display root, once it has handed itself over.</summary>
    public IGUIStatic? GUIStatic => _guiStatic;

    protected IMatchManager? MatchManager => _guiStatic?.MatchManager;

    protected IPlayerManager? PlayerManager => _guiStatic?.PlayerManager;

    protected ILocalPlayerManager? LocalPlayerManager => _guiStatic?.LocalPlayerManager;

    protected ILevelConfigManager? LevelConfigManager => _guiStatic?.LevelConfigManager;

    protected IFlagManager? FlagManager => _guiStatic?.FlagManager;

    protected IRoomPlayer? LocalPlayer => _guiStatic?.LocalPlayer;

    protected IPlayerCharacter? LocalPlayerCharacter => _guiStatic?.LocalPlayerCharacter;

    protected IHealthManager? HealthManager => _guiStatic?.HealthManager;

    public void SetComponents(IGUIStatic guiStatic) => _guiStatic = guiStatic;

    /// <summary>The local room player is known (read it from <see cref="LocalPlayer"/>).</summary>
    public virtual void OnLocalPlayerSet()
    {
    }

    /// <summary>The match manager is known; it may come at any time after <see cref="Spawned"/>.</summary>
    public virtual void MatchManagerSet()
    {
    }

    /// <summary>The display has started; the root and its services are available.</summary>
    public virtual void Spawned()
    {
    }

    /// <summary>The in-game canvas was switched on or off (only for parts listed as its children).</summary>
    public virtual void OnEnabled(bool isEnabled)
    {
    }
}
