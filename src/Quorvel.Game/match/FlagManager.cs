using System.Diagnostics.CodeAnalysis;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The ordered line of a map's capture flags, index 0 at the Northern end. Only the centre flag is active when
/// a match starts; a capture opens the next flag towards the enemy's end and closes the one behind, a
/// neutralisation leaves the neutral flag alone on the front with both neighbours locked at full hold, and a
/// final flag taken by the enemy of its first owner ends the match (the standard mode listens for it). The
/// flags call the front rules on the state authority and the relays from their change callbacks on every peer.
/// </summary>
public sealed class FlagManager : SimulationZorrelModule, IFlagManager
{
    private static readonly Logger s_log = Log.For<FlagManager>();

    private readonly List<IFlag> _activeFlags = new(3);
    private IFlag[] _flags = Array.Empty<IFlag>();
    private IFlag? _centerFlag;
    private IFlag? _localPlayerFlagOn;
    private ILocalPlayerManager? _localPlayerManager;
    private NetworkRunner? _networkRunner;

    public event Action<IFlag>? OnFinalFlagCaptured;

    public event Action<IFlag>? OnFlagCaptured;

    /// <summary>Raised on the state authority after a neutralisation.</summary>
    public event Action? OnFlagNeutralized;

    public event Action<IFlag>? OnLeadingOwnerChanged;

    public event Action<IFlag, Team>? OnCurrentOwnerChanged;

    public event Action? OnCenterFlagActivated;

    public event Action? OnCenterFlagActivating;

    public event Action<IFlag>? OnFlagActive;

    public event Action? OnFinalFlagActivated;

    public event Action<IFlag>? OnFlagAlarmed;

    public IReadOnlyList<IFlag> Flags => _flags;

    public IFlag? GetCenterFlag => _flags.Length == 0 ? null : _flags[CenterIndex];

    /// <summary>The flag last switched by <see cref="EnableCenterFlag"/>.</summary>
    public IFlag? CenterFlag => _centerFlag;

    public NetworkRunner? NetworkRunner => _networkRunner;

    private int CenterIndex => (_flags.Length - 1) / 2;

    /// <summary>Sets the line in lane order, Northern end first (map data).</summary>
    public void SetFlags(IEnumerable<IFlag> flags) => _flags = (flags ?? throw new ArgumentNullException(nameof(flags))).ToArray();

    public override void RegisterToDependency() => DependencyManager.Register<IFlagManager>(this, static (d, m) => d.FlagManager = m);

    public override void Spawned()
    {
        _networkRunner = DependencyManager.Instance?.ConnectionManager?.Runner;
        _localPlayerManager = _networkRunner?.GetComponent<ILocalPlayerManager>();
    }

    public IFlag? GetFlag(int index) => IsFlagIndexValid(index) ? _flags[index] : null;

    public int GetFlagIndex(IFlag flag)
    {
        var index = Array.IndexOf(_flags, flag);
        if (index < 0)
        {
            s_log.Error("Flag is not registered in the List");
        }

        return index;
    }

    public bool IsFlagIndexValid(int index) => index >= 0 && index <= _flags.Length - 1;

    public IFlag? GetFinalFlag(Team team)
    {
        if (_flags.Length == 0)
        {
            return null;
        }

        return team == Team.Southern ? _flags[^1] : _flags[0];
    }

    /// <summary>A final flag by the line's own test: its index is that of the first or the last flag.</summary>
    public bool IsFinalFlag(IFlag flag) => _flags.Length > 0 && (flag.FlagIndex == _flags[0].FlagIndex || flag.FlagIndex == _flags[^1].FlagIndex);

    /// <summary>The centre by the line's own test: its index is the centre index, or the line has one flag.</summary>
    public bool IsCenterFlag(IFlag flag) => _flags.Length == 1 || flag.FlagIndex == CenterIndex;

    public void EnableCenterFlag(bool enable)
    {
        if (_flags.Length == 0)
        {
            return;
        }

        _centerFlag = _flags[CenterIndex];
        _centerFlag.SetIsActive(enable);
    }

    public void FlagCaptured(IFlag flag)
    {
        var index = GetFlagIndex(flag);
        if (index < 0)
        {
            return;
        }

        var d = flag.CurrentOwner == Team.Northern ? 1 : -1;
        if (flag.IsFinalFlag)
        {
            // A team retaking its own last flag opens the way forward again; the enemy taking it ends the match.
            if (flag.CurrentOwner == flag.InitialTeamOwner)
            {
                SetActive(index + d, true);
            }

            OnFinalFlagCaptured?.Invoke(flag);
        }
        else
        {
            SetActive(index + d, true);
            SetActive(index - d, false);
        }

        OnFlagCaptured?.Invoke(flag);
    }

    public void FlagNeutralized(IFlag flag)
    {
        var index = GetFlagIndex(flag);
        if (index < 0)
        {
            return;
        }

        var d = flag.InitialTeamOwner == Team.Northern ? 1 : -1;
        Lock(index + d);
        Lock(index - d);
        OnFlagNeutralized?.Invoke();
    }

    public bool TryGetActiveFinalFlag(out IFlag? activeFinalFlag)
    {
        foreach (var flag in _flags)
        {
            if (IsFinalFlag(flag) && flag.IsActive)
            {
                activeFinalFlag = flag;
                return true;
            }
        }

        activeFinalFlag = null;
        return false;
    }

    public IReadOnlyList<IFlag> GetActiveFlags()
    {
        _activeFlags.Clear();
        foreach (var flag in _flags)
        {
            if (flag.IsActive)
            {
                _activeFlags.Add(flag);
            }
        }

        return _activeFlags;
    }

    public IFlag? GetClosestFlag(Team team) => team switch
    {
        Team.Northern => FirstActiveUp(),
        Team.Southern => FirstActiveDown(),
        _ => null,
    };

    public IFlag? GetFurthestFlag(Team team) => team switch
    {
        Team.Northern => FirstActiveDown(),
        Team.Southern => FirstActiveUp(),
        _ => null,
    };

    public bool TryGetClosestlag(Team team, out IFlag? flag)
    {
        flag = GetClosestFlag(team);
        return flag is not null;
    }

    public bool TryGetFurthestFlag(Team team, out IFlag? flag)
    {
        flag = GetFurthestFlag(team);
        return flag is not null;
    }

    public void GetCapturedFlagCount(out int northern, out int southern)
    {
        northern = 0;
        southern = 0;
        foreach (var flag in _flags)
        {
            northern += flag.CurrentOwner == Team.Northern ? 1 : 0;
            southern += flag.CurrentOwner == Team.Southern ? 1 : 0;
        }
    }

    public Team GetMostCapturedFlagTeam()
    {
        GetCapturedFlagCount(out var northern, out var southern);
        if (northern == southern)
        {
            return Team.Neutral;
        }

        return northern > southern ? Team.Northern : Team.Southern;
    }

    public bool IsAnyFlagActive()
    {
        foreach (var flag in _flags)
        {
            if (flag.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsLocalPlayerOnFlag([NotNullWhen(true)] out IFlag? flag)
    {
        flag = _localPlayerFlagOn;
        return flag is not null;
    }

    public void SetLocalPlayerOnFlag(IFlag flagSetter, IFlag? flag)
    {
        if (_localPlayerFlagOn is null)
        {
            _localPlayerFlagOn = flag;
        }
        else if (flag is null && ReferenceEquals(flagSetter, _localPlayerFlagOn))
        {
            _localPlayerFlagOn = null;
        }
    }

    public void FlagActive(IFlag flag)
    {
        if (flag.IsActive && flag.IsCenterFlag && flag.CurrentOwner == Team.Neutral)
        {
            OnCenterFlagActivated?.Invoke();
        }

        if (flag.IsActive && flag.IsFinalFlag)
        {
            OnFinalFlagActivated?.Invoke();
        }

        OnFlagActive?.Invoke(flag);
    }

    public void LeadingOwnerChanged(IFlag flag) => OnLeadingOwnerChanged?.Invoke(flag);

    public void CurrentOwnerChanged(IFlag flag, Team previousTeam) => OnCurrentOwnerChanged?.Invoke(flag, previousTeam);

    public void FlagAlarmed(IFlag flag) => OnFlagAlarmed?.Invoke(flag);

    public void FlagChanged(IFlag flag) => OnFlagActive?.Invoke(flag);

    public void CenterFlagActivating(IFlag flag) => OnCenterFlagActivating?.Invoke();

    public void CenterFlagActivated(IFlag flag) => OnCenterFlagActivated?.Invoke();

    public void FinalFlagActivated(IFlag flag) => OnFinalFlagActivated?.Invoke();

    /// <summary>Switches the flag at <paramref name="index"/>; an index outside the line changes nothing.</summary>
    private void SetActive(int index, bool active)
    {
        if (IsFlagIndexValid(index))
        {
            _flags[index].SetIsActive(active);
        }
    }

    private void Lock(int index)
    {
        if (IsFlagIndexValid(index))
        {
            _flags[index].SetIsActive(false);
            _flags[index].SetProgressMax();
        }
    }

    private IFlag? FirstActiveUp()
    {
        for (var i = 0; i < _flags.Length; i++)
        {
            if (_flags[i].IsActive)
            {
                return _flags[i];
            }
        }

        return null;
    }

    private IFlag? FirstActiveDown()
    {
        for (var i = _flags.Length - 1; i >= 0; i--)
        {
            if (_flags[i].IsActive)
            {
                return _flags[i];
            }
        }

        return null;
    }
}
