using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// Base of the in-match panels under the interactive root: the root hands itself over
/// (<see cref="SetGUIInteractive"/>) and, for panels that ask for it, registers them with the runner. Panels
/// reach services, the local player and each other only through the root; the properties below read the
/// root's at each call, so a panel never holds on to a player or character that has gone.
/// </summary>
public class GUIInteractiveComponent : SimulationBehaviour, IGUIInteractiveComponent
{
    private IGUIInteractive? _guiInteractive;

    /// <summary>The panel's content object: the part that is shown or hidden.</summary>
    public GameObject? Content { get; set; }

    /// <summary>True when the content is shown, with every parent shown.</summary>
    public bool IsContentVisible => Content is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>The interactive root, once it has handed itself over.</summary>
    protected IGUIInteractive? GUIInteractive => _guiInteractive;

    /// <summary>The shared item-details popup.</summary>
    protected UIItemDetails? UIItemDetailsPanel => _guiInteractive?.UIItemDetails;

    protected IItemManager? ItemManager => _guiInteractive?.ItemManager;

    protected IPlayerManager? PlayerManager => _guiInteractive?.PlayerManager;

    protected IStorageManager? StorageManager => _guiInteractive?.StorageManager;

    protected ILocalPlayerManager? LocalPlayerManager => _guiInteractive?.LocalPlayerManager;

    /// <summary>The local room player; null before it is known.</summary>
    protected IRoomPlayer? LocalPlayer => _guiInteractive?.LocalRoomPlayer;

    protected NetworkRunner? NetworkRunner => _guiInteractive?.NetworkRunner;

    public virtual bool SimulationBehaviour => false;

    public virtual void SetGUIInteractive(IGUIInteractive gui)
    {
        _guiInteractive = gui;
        Initialized();
    }

    /// <summary>Has the runner call this panel each tick and each rendered frame.</summary>
    public virtual void SetSimulationBehaviour(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.AddGlobal(this);
    }

    /// <summary>Shows or hides the content.</summary>
    public void ShowContent(bool show)
    {
        if (Content is { IsAlive: true } content && content.ActiveSelf != show)
        {
            content.SetActive(show);
        }
    }

    /// <summary>Called once the root has handed itself over.</summary>
    protected virtual void Initialized()
    {
    }
}
