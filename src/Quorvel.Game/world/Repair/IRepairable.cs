using Quorvel.Engine.Drawing;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>A broken object that players restore with materials; the repair panel reads it through this.</summary>
public interface IRepairable
{
    /// <summary>The panel's repair button, on the player's machine: asks the state authority to take what the local player can pay.</summary>
    bool TryRepair();

    string Name { get; }

    /// <summary>The renderer whose picture the panel shows.</summary>
    SpriteRenderer? SpriteRenderer { get; }

    /// <summary>What is still to pay, per material.</summary>
    NetworkArray<NetworkRepairMaterial>? RepairMaterials { get; }
}
