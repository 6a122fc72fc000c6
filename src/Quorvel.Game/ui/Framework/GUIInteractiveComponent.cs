using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// Base of the in-match panels under the interactive root: the root hands itself over
/// (<see cref="SetGUIInteractive"/>) and, for panels that ask for it, registers them with the runner.
/// </summary>
public class GUIInteractiveComponent : SimulationBehaviour, IGUIInteractiveComponent
{
    private IGUIInteractive? _guiInteractive;

    /// <summary>The panel's content object.</summary>
    public GameObject? Content { get; set; }

    /// <summary>The interactive root, once it has handed itself over.</summary>
    protected IGUIInteractive? GUIInteractive => _guiInteractive;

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

    /// <summary>Called once the root has handed itself over.</summary>
    protected virtual void Initialized()
    {
    }
}
