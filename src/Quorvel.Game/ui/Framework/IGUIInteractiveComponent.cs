using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>The contract of a panel under the interactive root.</summary>
public interface IGUIInteractiveComponent
{
    void SetGUIInteractive(IGUIInteractive gui);

    void SetSimulationBehaviour(NetworkRunner runner);

    /// <summary>Whether the runner should call the panel each tick and frame.</summary>
    bool SimulationBehaviour { get; }
}
