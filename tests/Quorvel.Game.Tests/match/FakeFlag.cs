/*
 * Holds a flag's state as plain settable values, so rules that work on IFlag can be tested without
 * a running match. Setting a value triggers nothing else; only the letter, the captured state and
 * the spawn cooldown are worked out from other values. Line builds a whole row with its centre and
 * end flags marked.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;

namespace Quorvel.Tests.MatchRules;

/// <summary>A flag without a network object: the front rules only read and switch these values.</summary>
internal sealed class FakeFlag(int index, Team owner, bool isCenter = false, bool isFinal = false) : IFlag
{
    /// <summary>
    /// Handlers are discarded, so a test that changes CurrentOwner must not wait for this event.
    /// </summary>
    public event Action<Team>? OnCurrentOwnerChanged
    {
        add { }
        remove { }
    }

    public char FlagId => (char)('A' + FlagIndex);

    public bool IsActive { get; set; }

    public int FlagIndex { get; set; } = index;

    /// <summary>
    /// Progress starts at 0 even for an owned flag, so it counts as captured only after progress is
    /// raised, for instance by SetProgressMax.
    /// </summary>
    public bool IsCaptured => Progress >= RequiredProgress;

    public bool IsCapturing { get; set; }

    public bool IsContested { get; set; }

    public bool IsFinalFlag { get; set; } = isFinal;

    public bool IsCenterFlag { get; set; } = isCenter;

    public Team CurrentOwner { get; set; } = owner;

    public Team InitialTeamOwner { get; set; } = owner;

    public Team LeadingTeam { get; set; } = owner;

    public int RequiredProgress { get; set; } = 25;

    public int Progress { get; set; }

    public Transform Transform => throw new NotSupportedException("the front rules never read a position");

    public float GetSpawnCooldown(Team team) => team == InitialTeamOwner ? 6f : 3f;

    public void SetIsActive(bool enable) => IsActive = enable;

    public void SetProgressMax() => Progress = RequiredProgress;

    public void BakeFlag(int flagIndex, bool isCenterFlag, bool isFinalFlag)
    {
        FlagIndex = flagIndex;
        IsCenterFlag = isCenterFlag;
        IsFinalFlag = isFinalFlag;
    }

    public bool IsOwned(Team myTeam) => myTeam == CurrentOwner;

    /// <summary>A line of fake flags with the given first owners, baked as the line would bake them.</summary>
    public static FakeFlag[] Line(params Team[] owners)
    {
        // Integer division picks the centre: five flags give last = 4 and centre 2, four give last
        // = 3 and centre 1. A single flag is both centre and final.
        var last = owners.Length - 1;
        return owners.Select((o, i) => new FakeFlag(i, o, owners.Length == 1 || i == last / 2, i == 0 || i == last)).ToArray();
    }
}
