using System.Diagnostics.CodeAnalysis;

namespace Quorvel.Gameplay.Manager;

/// <summary>The ordered line of capture flags of a map.</summary>
public interface IFlagManager
{
    /// <summary>The line from the Northern end (index 0) to the Southern end.</summary>
    IReadOnlyList<IFlag> Flags => Array.Empty<IFlag>();

    /// <summary>The active flags in line order, in one list that every call refills and returns.</summary>
    List<IFlag> GetActiveFlags() => new();

    /// <summary>The flag the local player stands in, when there is one.</summary>
    bool IsLocalPlayerOnFlag([NotNullWhen(true)] out IFlag? flag)
    {
        flag = null;
        return false;
    }

    /// <summary>Raised on every peer when a flag is switched on or off.</summary>
    event Action<IFlag>? OnFlagActive
    {
        add { }
        remove { }
    }

    /// <summary>Raised on every peer when a flag under attack raises its alarm.</summary>
    event Action<IFlag>? OnFlagAlarmed
    {
        add { }
        remove { }
    }

    /// <summary>Raised on every peer (not on a headless run) with the flag and its owner before the change.</summary>
    event Action<IFlag, Enum.Team>? OnCurrentOwnerChanged
    {
        add { }
        remove { }
    }

    /// <summary>Raised on every peer when the neutral centre flag becomes active.</summary>
    event Action? OnCenterFlagActivated
    {
        add { }
        remove { }
    }

    /// <summary>Raised when the centre flag starts activating.</summary>
    event Action? OnCenterFlagActivating
    {
        add { }
        remove { }
    }
}
