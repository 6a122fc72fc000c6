/*
 * Fakes for the flag, flag line and score contracts that the display reads, with state set by the
 * tests. Setting a property on a fake raises no event; a test sets the state first and then calls
 * a Raise method, ChangeOwner or Killed to announce it. An owner change made through the manager
 * goes to the flag first, so the flag's own event comes before the manager's. Members the display
 * does not need do nothing or return a fixed answer.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.UI.Hud;

/// <summary>A capture flag whose state the test sets, standing on its own object.</summary>
internal sealed class FakeFlag(World world, char id, int index, Team owner) : IFlag
{
    public event Action<Team>? OnCurrentOwnerChanged;

    public char FlagId { get; } = id;

    public bool IsActive { get; set; } = true;

    public int FlagIndex { get; } = index;

    /// <summary>
    /// Follows from progress alone and not from the owner. A new flag has 25 of 25 and so counts as
    /// captured, even a neutral one.
    /// </summary>
    public bool IsCaptured => Progress >= RequiredProgress;

    public bool IsCapturing { get; set; }

    public bool IsContested { get; set; }

    public bool IsFinalFlag { get; set; }

    public bool IsCenterFlag { get; set; }

    public Team CurrentOwner { get; set; } = owner;

    public Team InitialTeamOwner { get; set; } = owner;

    /// <summary>
    /// Starts as the owner but does not follow later owner changes; a test that needs another
    /// leader sets it.
    /// </summary>
    public Team LeadingTeam { get; set; } = owner;

    public int RequiredProgress { get; set; } = 25;

    public int Progress { get; set; } = 25;

    public Transform Transform { get; } = world.CreateGameObject("Flag " + id).Transform;

    public float GetSpawnCooldown(Team team) => 3f;

    public void SetIsActive(bool enable) => IsActive = enable;

    public void SetProgressMax() => Progress = RequiredProgress;

    public void BakeFlag(int flagIndex, bool isCenterFlag, bool isFinalFlag)
    {
    }

    public bool IsOwned(Team myTeam) => CurrentOwner == myTeam;

    /// <summary>
    /// The event carries the previous owner, since the new one can already be read from the flag.
    /// It is raised even when the owner stays the same.
    /// </summary>
    public void ChangeOwner(Team owner)
    {
        var previous = CurrentOwner;
        CurrentOwner = owner;
        OnCurrentOwnerChanged?.Invoke(previous);
    }
}

/// <summary>A flag line of fake flags whose events the test raises.</summary>
internal sealed class FakeFlagManager : IFlagManager
{
    /// <summary>
    /// One buffer reused by GetActiveFlags, so asking for the active flags on every frame makes no
    /// new list.
    /// </summary>
    private readonly List<IFlag> _active = new();

    public event Action<IFlag>? OnFlagActive;

    public event Action<IFlag>? OnFlagAlarmed;

    public event Action<IFlag, Team>? OnCurrentOwnerChanged;

    public event Action? OnCenterFlagActivated;

    public event Action? OnCenterFlagActivating;

    public List<FakeFlag> Line { get; } = new();

    public IReadOnlyList<IFlag> Flags => Line;

    public IFlag? LocalPlayerFlag { get; set; }

    /// <summary>
    /// Refills and returns the same list in line order. A caller that keeps the result sees it
    /// change on the next call, so it must copy what it wants to keep.
    /// </summary>
    public IReadOnlyList<IFlag> GetActiveFlags()
    {
        _active.Clear();
        foreach (var flag in Line)
        {
            if (flag.IsActive)
            {
                _active.Add(flag);
            }
        }

        return _active;
    }

    public bool IsLocalPlayerOnFlag([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IFlag? flag)
    {
        flag = LocalPlayerFlag;
        return flag is not null;
    }

    /// <summary>
    /// Only announces; the flag's IsActive is left as the test set it, so this also serves to
    /// announce a flag that went inactive.
    /// </summary>
    public void RaiseActive(IFlag flag) => OnFlagActive?.Invoke(flag);

    public void RaiseAlarm(IFlag flag) => OnFlagAlarmed?.Invoke(flag);

    public void RaiseOwnerChanged(FakeFlag flag, Team owner)
    {
        // Read before the change, because the flag no longer knows its old owner afterwards.
        var previous = flag.CurrentOwner;
        flag.ChangeOwner(owner);
        OnCurrentOwnerChanged?.Invoke(flag, previous);
    }

    public void RaiseCenterActivated() => OnCenterFlagActivated?.Invoke();

    public void RaiseCenterActivating() => OnCenterFlagActivating?.Invoke();

    // The rest of the flag line's contract: the display under test reads none of it.
    public event Action<IFlag>? OnLeadingOwnerChanged { add { } remove { } }

    /// <summary>
    /// The empty accessors satisfy the contract but store no handler, so subscribing here has no
    /// effect.
    /// </summary>
    public event Action? OnFinalFlagActivated { add { } remove { } }

    public event Action<IFlag>? OnFinalFlagCaptured { add { } remove { } }

    public event Action<IFlag>? OnFlagCaptured { add { } remove { } }

    public IFlag? GetCenterFlag => null;

    /// <summary>
    /// The flag that makes the call is ignored; passing null as the second argument takes the
    /// player off any flag.
    /// </summary>
    public void SetLocalPlayerOnFlag(IFlag flagSetter, IFlag? flag) => LocalPlayerFlag = flag;

    /// <summary>
    /// Gives the place in Line, found by reference and not by FlagIndex, or -1 for a flag that is
    /// not in it.
    /// </summary>
    public int GetFlagIndex(IFlag flag) => Line.FindIndex(f => ReferenceEquals(f, flag));

    public IFlag? GetFinalFlag(Team team) => null;

    /// <summary>
    /// With three flags, indexes 0 to 2 give a flag, and -1 or 3 give null instead of throwing.
    /// </summary>
    public IFlag? GetFlag(int index) => index >= 0 && index < Line.Count ? Line[index] : null;

    public void FlagCaptured(IFlag flag)
    {
    }

    public void FlagNeutralized(IFlag flag)
    {
    }

    public void EnableCenterFlag(bool enable)
    {
    }

    public bool TryGetActiveFinalFlag(out IFlag? activeFinalFlag)
    {
        activeFinalFlag = null;
        return false;
    }

    public IFlag? GetClosestFlag(Team team) => null;

    public IFlag? GetFurthestFlag(Team team) => null;

    public bool TryGetClosestlag(Team team, out IFlag? flag)
    {
        flag = null;
        return false;
    }

    public bool TryGetFurthestFlag(Team team, out IFlag? flag)
    {
        flag = null;
        return false;
    }

    /// <summary>
    /// Reports zero for both teams whatever the flags in Line say.
    /// </summary>
    public void GetCapturedFlagCount(out int northern, out int southern)
    {
        northern = 0;
        southern = 0;
    }

    public Team GetMostCapturedFlagTeam() => Team.Neutral;

    /// <summary>
    /// Unlike the fixed answers around it, this reads the flags as they stand now; an empty line
    /// gives false.
    /// </summary>
    public bool IsAnyFlagActive() => Line.Exists(f => f.IsActive);

    public void LeadingOwnerChanged(IFlag flag)
    {
    }

    public void CurrentOwnerChanged(IFlag flag, Team previousTeam)
    {
    }

    public void CenterFlagActivating(IFlag flag)
    {
    }

    public void FlagChanged(IFlag flag)
    {
    }

    public void FlagAlarmed(IFlag flag)
    {
    }

    public void FinalFlagActivated(IFlag flag)
    {
    }

    public void CenterFlagActivated(IFlag flag)
    {
    }

    public void FlagActive(IFlag flag)
    {
    }
}

/// <summary>A player's counters and recent kills, set by the test.</summary>
internal sealed class FakeScore : IPlayerScore
{
    /// <summary>
    /// Holds just the last batch of kills, two at most, while the list below keeps every kill for
    /// the lookups.
    /// </summary>
    private readonly KilledPlayerCounter[] _latest = new KilledPlayerCounter[2];
    private readonly List<KilledPlayerCounter> _records = new();

    public event Action? OnRemotePlayerDefeated;

    /// <summary>
    /// Handlers are dropped, so adding battle points changes the number without telling anyone.
    /// </summary>
    public event Action<int>? OnBattlePointScoreChanged
    {
        add { }
        remove { }
    }

    public int Score { get; set; }

    public int BattlePointScore { get; set; }

    public int Kill { get; set; }

    public int Death { get; set; }

    /// <summary>
    /// A view of the array itself: the next call to Killed overwrites what an earlier span shows.
    /// </summary>
    public ReadOnlySpan<KilledPlayerCounter> KilledPlayerCounters => _latest;

    public void AddScore(int score) => Score += score;

    public void AddKillScore(int score) => Kill += score;

    public void GrantRemotePlayerKill(PlayerRef player)
    {
    }

    public void AddDeathScore(int deathScore) => Death += deathScore;

    public void AddBattlePointScore(int score) => BattlePointScore += score;

    public bool HasRecentlyKilled(PlayerRef player) => _records.Exists(r => r.KilledPlayer == player);

    /// <summary>
    /// Takes the highest tick recorded for the player: kills at ticks 5 and 9 give 9. Zero stands
    /// for no kill found, so recorded ticks have to be above zero.
    /// </summary>
    public bool TryGetRecentKillTick(PlayerRef player, out int tick)
    {
        tick = 0;
        foreach (var record in _records)
        {
            if (record.KilledPlayer == player)
            {
                tick = Math.Max(tick, record.Tick);
            }
        }

        return tick > 0;
    }

    /// <summary>Records kills of one tick, as the owner sees them arrive, and raises the owner's event.</summary>
    public void Killed(int tick, params PlayerRef[] victims)
    {
        // Empties both slots first, so a batch with one victim does not leave the second slot
        // showing an older kill.
        Array.Clear(_latest);
        for (var i = 0; i < victims.Length; i++)
        {
            var record = new KilledPlayerCounter(victims[i], tick);
            _records.Add(record);
            // Victims beyond the second are kept in the records only: three victims fill both
            // slots and add three records.
            if (i < _latest.Length)
            {
                _latest[i] = record;
            }
        }

        // Raised once per batch, after everything is stored, so a handler can read all the kills
        // of that tick.
        OnRemotePlayerDefeated?.Invoke();
    }
}
