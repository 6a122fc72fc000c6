using System.Diagnostics.CodeAnalysis;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The ordered line of capture flags of a map, from the Northern end (index 0) to the Southern end, with the
/// rules that move the front along it and the lookups the match, the HUD and the bots use.
/// </summary>
public interface IFlagManager
{
    /// <summary>The flag the local player stands in, when one is stored.</summary>
    bool IsLocalPlayerOnFlag([NotNullWhen(true)] out IFlag? flag);

    /// <summary>The first flag that reports the local player inside keeps the place until that flag reports the player gone.</summary>
    void SetLocalPlayerOnFlag(IFlag flagSetter, IFlag? flag);

    IReadOnlyList<IFlag> Flags { get; }

    /// <summary>The place of that flag object in the line; -1 (logged) when it is not in it.</summary>
    int GetFlagIndex(IFlag flag);

    /// <summary>The last flag for Southern, the first flag for any other team; none for an empty line.</summary>
    IFlag? GetFinalFlag(Team team);

    IFlag? GetCenterFlag { get; }

    IFlag? GetFlag(int index);

    /// <summary>State authority: the front rules after a capture.</summary>
    void FlagCaptured(IFlag flag);

    /// <summary>State authority: the front rules after a neutralisation.</summary>
    void FlagNeutralized(IFlag flag);

    void EnableCenterFlag(bool enable);

    bool TryGetActiveFinalFlag(out IFlag? activeFinalFlag);

    /// <summary>The active flags in line order; the same list object every call.</summary>
    IReadOnlyList<IFlag> GetActiveFlags();

    /// <summary>The active flag nearest the team's home end; none for Neutral or when no flag is active.</summary>
    IFlag? GetClosestFlag(Team team);

    /// <summary>The active flag nearest the enemy's end; none for Neutral or when no flag is active.</summary>
    IFlag? GetFurthestFlag(Team team);

    bool TryGetClosestlag(Team team, out IFlag? flag);

    bool TryGetFurthestFlag(Team team, out IFlag? flag);

    void GetCapturedFlagCount(out int northern, out int southern);

    /// <summary>The team that owns more flags; Neutral on equal counts.</summary>
    Team GetMostCapturedFlagTeam();

    bool IsAnyFlagActive();

    void LeadingOwnerChanged(IFlag flag);

    void CurrentOwnerChanged(IFlag flag, Team previousTeam);

    void CenterFlagActivating(IFlag flag);

    void FlagChanged(IFlag flag);

    void FlagAlarmed(IFlag flag);

    void FinalFlagActivated(IFlag flag);

    void CenterFlagActivated(IFlag flag);

    void FlagActive(IFlag flag);

    event Action<IFlag>? OnLeadingOwnerChanged;

    event Action? OnCenterFlagActivated;

    event Action<IFlag>? OnFlagActive;

    event Action? OnFinalFlagActivated;

    event Action<IFlag>? OnFlagAlarmed;

    event Action<IFlag, Team>? OnCurrentOwnerChanged;

    event Action? OnCenterFlagActivating;

    event Action<IFlag>? OnFinalFlagCaptured;

    event Action<IFlag>? OnFlagCaptured;
}
