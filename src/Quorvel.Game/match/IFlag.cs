using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.Gameplay;

/// <summary>
/// One capture point of the flag line: its letter and place in the line, who owns and who leads it, its
/// capture progress and whether it is active, contested or being captured.
/// </summary>
public interface IFlag
{
    /// <summary>Seconds a player of <paramref name="team"/> waits before respawning at this flag.</summary>
    float GetSpawnCooldown(Team team);

    /// <summary>The letter the interface shows for the flag.</summary>
    char FlagId { get; }

    bool IsActive { get; }

    /// <summary>The flag's position in the line, from the Northern end.</summary>
    int FlagIndex { get; }

    /// <summary>The progress has reached the required progress.</summary>
    bool IsCaptured { get; }

    /// <summary>Only players who do not own the flag stand in it.</summary>
    bool IsCapturing { get; }

    /// <summary>Players of both sides stand in it; nothing moves.</summary>
    bool IsContested { get; }

    bool IsFinalFlag { get; }

    bool IsCenterFlag { get; }

    Team CurrentOwner { get; }

    Team InitialTeamOwner { get; }

    /// <summary>The team whose capture progress a neutral flag shows.</summary>
    Team LeadingTeam { get; }

    /// <summary>State authority: switches the flag on or off.</summary>
    void SetIsActive(bool enable);

    /// <summary>State authority: fills the progress.</summary>
    void SetProgressMax();

    /// <summary>Stores the flag's place in the line while the map is authored.</summary>
    void BakeFlag(int flagIndex, bool isCenterFlag, bool isFinalFlag);

    /// <summary>True when <paramref name="myTeam"/> owns the flag.</summary>
    bool IsOwned(Team myTeam);

    /// <summary>The progress a capture needs.</summary>
    int RequiredProgress { get; }

    /// <summary>The owner's hold, or the leading team's capture progress on a neutral flag.</summary>
    int Progress { get; }

    Transform Transform { get; }

    /// <summary>Raised on every peer (not on a headless run) with the owner before the change.</summary>
    event Action<Team>? OnCurrentOwnerChanged;
}
