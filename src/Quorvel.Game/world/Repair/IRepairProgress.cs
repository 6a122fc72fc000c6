namespace Quorvel.Gameplay.Manager;

/// <summary>What the repair panel follows while it is open: when the repairable's debt changes, and whether it is paid.</summary>
public interface IRepairProgress
{
    /// <summary>Raised on every machine after what is owed changed.</summary>
    event Action? OnMaterialsChanged;

    /// <summary>Nothing is owed any more: the object works again.</summary>
    bool IsFullyRepaired();
}
