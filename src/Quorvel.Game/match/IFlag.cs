using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.Gameplay;

/// <summary>One capture point of the flag line.</summary>
public interface IFlag
{
    /// <summary>Seconds a player of <paramref name="team"/> waits to respawn while this is the team's furthest active flag.</summary>
    float GetSpawnCooldown(Team team);

    /// <summary>The letter shown for the flag.</summary>
    char FlagId { get; }

    bool IsActive { get; }

    /// <summary>The flag's place in the line (baked with the map).</summary>
    int FlagIndex { get; }

    /// <summary>The progress is full.</summary>
    bool IsCaptured { get; }

    bool IsCapturing { get; }

    bool IsContested { get; }

    bool IsFinalFlag { get; }

    bool IsCenterFlag { get; }

    Team CurrentOwner { get; }

    Team InitialTeamOwner { get; }

    /// <summary>The team whose capture progress a neutral flag holds.</summary>
    Team LeadingTeam { get; }

    void SetIsActive(bool enable);

    void SetProgressMax();

    void BakeFlag(int flagIndex, bool isCenterFlag, bool isFinalFlag);

    bool IsOwned(Team myTeam);

    int RequiredProgress { get; }

    int Progress { get; }

    Transform Transform { get; }

    /// <summary>Raised on every peer (not on a headless run) when the owner changed, with the owner before.</summary>
    event Action<Team>? OnCurrentOwnerChanged;
}
