using System.Globalization;
using System.Numerics;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A worker placed in the level. Until a team hires it, it walks home and waits. Hired, it walks to the first
/// listed resource that has units left, gathers one unit a second without a tool and, every time it holds
/// enough, drops what it holds beside itself as piles of loot, one per item; when the resource runs out it moves
/// on to the next or walks home. Every peer sees and hears each gather: the chop clip and its knock. Hiring is
/// decided on the state authority through <see cref="RPC_TryHire"/>. It cannot be hurt.
/// </summary>
public partial class Lumberjack : NPCBehaviour, IInteractable, ILumberjackBehaviour, Audio.IAudioBroadcaster
{
    /// <summary>The animator trigger of the chop clip.</summary>
    public const string GATHER_TRIGGER = "Gather";

    public const string DEFAULT_GATHER_SFX = "lumberjack_chop";

    private static readonly int s_gather = Const.AnimatorConst.StringToHash(GATHER_TRIGGER);

    /// <summary>Distinct items it can hold at once before it drops early.</summary>
    public const int HELD_KINDS = 4;

    /// <summary>How far the piles land from the lumberjack.</summary>
    public const float DROP_DISTANCE = 2f;

    private static readonly Engine.Logger s_log = Engine.Log.For("Lumberjack");

    private readonly INPCState?[] _states = new INPCState?[5];
    private readonly List<IResource> _availableResource = new(8);
    private readonly int[] _heldItems = new int[HELD_KINDS];
    private readonly int[] _heldAmounts = new int[HELD_KINDS];
    private LumberjackStateUnemployed? _unemployedState;
    private LumberjackStateGathering? _gatheringState;
    private LumberjackStateIdle? _idleState;
    private LumberjackStateTravelling? _travellingState;
    private LumberjackStateReturn? _returningState;
    private IResource? _currentTargetedResource;
    private ILumberjackManager? _manager;
    private TickTimer _scanResourceTimer;
    private TickTimer _gatherResourceTimer;
    private TickTimer _generatePathTimer;
    private int _resourcesHeld;

    public event Action? OnStartGather;

    /// <summary>Asks the NPC's audio for the gather sound, on every peer.</summary>
    public event Action<string>? OnPlayAudio;

    /// <summary>Gathers made: each change shows the chop on every peer.</summary>
    [Networked, OnChanged(nameof(GatherCountChanged))]
    private partial int _gatherCount { get; set; }

    /// <summary>The sound of a gather.</summary>
    public string GatherSfx { get; set; } = DEFAULT_GATHER_SFX;

    /// <summary>Gathers shown on this peer since it spawned (for presentation checks).</summary>
    public int GathersShown { get; private set; }

    [Networked, OnChanged(nameof(TeamHirerChanged))]
    private partial Team _teamHirer { get; set; }

    [Networked]
    private partial PlayerRef _hiredBy { get; set; }

    /// <summary>The resources it may work, in preference order (placement data).</summary>
    public List<IResource> AvailableResource => _availableResource;

    public float GatherRange { get; set; } = 1.5f;

    public int MaxHeldResources { get; set; } = 5;

    public float IdleSetRange { get; set; } = 1f;

    public float ScanResourceInterval { get; set; } = 3f;

    public float GatherResourceCooldown { get; set; } = 1f;

    public float GeneratePathInterval { get; set; } = 1f;

    /// <summary>Farthest a hiring player's character may stand from the lumberjack.</summary>
    public float InteractDistance { get; set; } = 4f;

    /// <summary>The name the hiring panel shows.</summary>
    public string DisplayName => NpcName;

    public string Description { get; set; } = string.Empty;

    /// <summary>Price in coins (placement data).</summary>
    public int Cost { get; set; } = 25;

    /// <summary>Picture path the hiring panel shows (placement data).</summary>
    public string Icon { get; set; } = string.Empty;

    public Team TeamHirer => _teamHirer;

    /// <summary>The player whose request hired it (none before).</summary>
    public PlayerRef HiredBy => _hiredBy;

    public bool IsHired => _teamHirer != Team.Neutral;

    public Vector2 Position => Transform.Position;

    public int ResourcesHeld => _resourcesHeld;

    public IResource? CurrentTargetedResource => _currentTargetedResource;

    public TickTimer GatherResourceTimer => _gatherResourceTimer;

    public TickTimer ScanResourceTimer => _scanResourceTimer;

    public TickTimer GeneratePathTimer => _generatePathTimer;

    public INPCState? GatheringState => _gatheringState;

    public INPCState? IdleState => _idleState;

    public INPCState? ReturningState => _returningState;

    public INPCState? TravellingState => _travellingState;

    public INPCState? UnemployedState => _unemployedState;

    public override INPCState?[] States => _states;

    public override INPCState? DefaultState => _unemployedState;

    public ILumberjackManager? Manager => _manager;

    /// <summary>The level's lumberjack service, in place of the locator's (tests).</summary>
    public ILumberjackManager? ManagerOverride { get; set; }

    /// <summary>Piles dropped since it spawned (state authority).</summary>
    public int PilesDropped { get; private set; }

    /// <summary>A resource that still exists (its component alive), or null.</summary>
    public static IResource? Exists(IResource? resource) => resource is Engine.Component { IsAlive: false } ? null : resource;

    /// <summary>The held units of <paramref name="itemId"/>.</summary>
    public int HeldOf(int itemId)
    {
        for (var i = 0; i < HELD_KINDS; i++)
        {
            if (_heldItems[i] == itemId && _heldAmounts[i] > 0)
            {
                return _heldAmounts[i];
            }
        }

        return 0;
    }

    public void SetScanResourceTimer() => _scanResourceTimer = Timer(ScanResourceInterval);

    public void SetGatherResourceTimer() => _gatherResourceTimer = Timer(GatherResourceCooldown);

    public void SetGeneratePathTimer() => _generatePathTimer = Timer(GeneratePathInterval);

    public void InvokeOnStartGather()
    {
        if (HasStateAuthority)
        {
            _gatherCount++;
        }

        OnStartGather?.Invoke();
    }

    public void SetResourceTarget(IResource? resource) => _currentTargetedResource = resource;

    public bool TryGetTarget(out IResource? resource)
    {
        if (Exists(_currentTargetedResource) is { ResourcesLeft: > 0 } current)
        {
            resource = current;
            return true;
        }

        for (var i = 0; i < _availableResource.Count; i++)
        {
            if (Exists(_availableResource[i]) is { ResourcesLeft: > 0 } candidate)
            {
                resource = candidate;
                return true;
            }
        }

        resource = null;
        return false;
    }

    /// <summary>
    /// Counts what a gather gave, per item; once the count reaches <see cref="MaxHeldResources"/> (or a new kind
    /// of item finds no place) everything held is dropped, one pile per item, so wood stays wood.
    /// </summary>
    public void AddHeldResource(int itemId, int amount)
    {
        if (amount <= 0 || itemId <= 0)
        {
            return;
        }

        var slot = SlotFor(itemId);
        if (slot < 0)
        {
            DropHeld();
            slot = SlotFor(itemId);
        }

        _heldItems[slot] = itemId;
        _heldAmounts[slot] += amount;
        _resourcesHeld += amount;
        if (_resourcesHeld >= MaxHeldResources)
        {
            DropHeld();
        }
    }

    /// <summary>Drops <paramref name="amount"/> of <paramref name="itemId"/> as one pile that slides to a point 2 away.</summary>
    public void DropItem(int itemId, int amount)
    {
        if (amount <= 0)
        {
            s_log.Warning("Trying to drop 0 Amount");
            return;
        }

        if (Runner is not { IsServer: true } runner || LootDropManager.Instance?.DroppedLootPrefab is not { Length: > 0 } template)
        {
            return;
        }

        var offset = new Vector2(
            NumberUtil.GenerateRandom(DROP_DISTANCE) * NumberUtil.GetRandomPositivity(),
            NumberUtil.GenerateRandom(DROP_DISTANCE) * NumberUtil.GetRandomPositivity());
        var landing = Transform.Position + LandingOffset(offset);
        var pile = new Pile(new DroppedLootData(itemId, amount, 0), Transform.Position, landing);
        runner.SpawnWith(template, Transform.Position, 0f, PlayerRef.None, pile, static (_, obj, p) =>
            obj.GetComponent<DroppedLoot>()?.Initialize(p.Loot, p.From, p.To));
        PilesDropped++;
    }

    /// <summary>
    /// Where a pile lands relative to the lumberjack: exactly <see cref="DROP_DISTANCE"/> away along the drawn
    /// offset (reversed when it was shorter), and on the lumberjack itself for an offset too short to point
    /// anywhere, never at a point that is not a number.
    /// </summary>
    public static Vector2 LandingOffset(Vector2 offset)
    {
        var length = offset.Length();
        if (!float.IsFinite(length) || length <= 1e-5f)
        {
            return Vector2.Zero;
        }

        return NumberUtil.ClampMagnitude(offset, DROP_DISTANCE, -DROP_DISTANCE);
    }

    public void Interact(PlayerRef player, NetworkObject? obj)
    {
        // Only the machine that plays the character opens the hiring panel.
        if (IsHired || obj is not { HasInputAuthority: true })
        {
            return;
        }

        Manager?.Interact(this);
    }

    /// <summary>Asks the state authority to hire the lumberjack for <paramref name="player"/>.</summary>
    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_TryHire(PlayerRef player);

    public override void Spawned()
    {
        _currentTargetedResource = null;
        _scanResourceTimer = TickTimer.None;
        _gatherResourceTimer = TickTimer.None;
        _generatePathTimer = TickTimer.None;
        _resourcesHeld = 0;
        PilesDropped = 0;
        GathersShown = 0;
        Array.Clear(_heldItems);
        Array.Clear(_heldAmounts);
        base.Spawned();
        _manager = ManagerOverride ?? DependencyManager.Instance?.LumberjackManager;
    }

    protected override void BuildStates()
    {
        _gatheringState = new LumberjackStateGathering();
        _idleState = new LumberjackStateIdle();
        _returningState = new LumberjackStateReturn();
        _travellingState = new LumberjackStateTravelling();
        _unemployedState = new LumberjackStateUnemployed();
        _states[0] = _gatheringState;
        _states[1] = _idleState;
        _states[2] = _returningState;
        _states[3] = _travellingState;
        _states[4] = _unemployedState;
    }

    /// <summary>State authority: becomes the hired worker of <paramref name="team"/> for <paramref name="player"/>.</summary>
    internal void SetHirer(Team team, PlayerRef player)
    {
        _teamHirer = team;
        _hiredBy = player;
    }

    private void RPC_TryHireHandler(PlayerRef player, RpcInfo info)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        if (info.Source.IsNone || info.Source != player)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "hire request from {0} naming {1} refused", info.Source, player));
            return;
        }

        if (!IsWithinReach(player))
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "hire request of {0} refused: its character is not beside the lumberjack", player));
            return;
        }

        Manager?.Hire(this, player);
    }

    private bool IsWithinReach(PlayerRef player) =>
        Runner?.GetComponent<IPlayerManager>() is { } players && players.TryGetCharacterPlayer(player, out var character) && character is not null
        && Vector2.Distance(character.Transform.Position, Transform.Position) <= InteractDistance;

    private void GatherCountChanged()
    {
        GathersShown++;
        if (GetComponent<INPCVisual>()?.Renderer is Engine.Animation.SpriteAnimator sprite)
        {
            sprite.SetTrigger(s_gather);
        }

        OnPlayAudio?.Invoke(GatherSfx);
    }

    private void TeamHirerChanged()
    {
        if (IsHired)
        {
            Manager?.NotifyHired(this);
        }
    }

    private int SlotFor(int itemId)
    {
        var free = -1;
        for (var i = 0; i < HELD_KINDS; i++)
        {
            if (_heldAmounts[i] > 0 && _heldItems[i] == itemId)
            {
                return i;
            }

            if (_heldAmounts[i] <= 0 && free < 0)
            {
                free = i;
            }
        }

        return free;
    }

    private void DropHeld()
    {
        for (var i = 0; i < HELD_KINDS; i++)
        {
            if (_heldAmounts[i] > 0)
            {
                DropItem(_heldItems[i], _heldAmounts[i]);
            }

            _heldItems[i] = 0;
            _heldAmounts[i] = 0;
        }

        _resourcesHeld = 0;
    }

    private TickTimer Timer(float seconds) => Runner is { } runner ? TickTimer.CreateFromSeconds(runner, seconds) : TickTimer.None;

    private readonly record struct Pile(DroppedLootData Loot, Vector2 From, Vector2 To);
}
