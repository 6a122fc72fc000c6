using System.Globalization;
using System.Numerics;
using Quorvel.Data.Resource;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A tree, rock, vein or bush of the level. A gathering hit with the right tool yields tool power − required
/// power + 1 units per successful drop into the gatherer's inventory; at 0 units the resource stays depleted
/// for its definition's duration and then refills completely. Only the state authority changes it; every
/// machine follows the networked count.
/// </summary>
public partial class Resource : NetworkBehaviour, IResource
{
    private static readonly Logger s_log = Log.For<Resource>();

    private ResourceData? _data;
    private bool _enabled;
    private IPlayerManager? _playerManager;
    private IResourceManager? _resourceManager;

    public event Action? OnGathered;

    [Networked, OnChanged(nameof(ResourcesLeftChanged))]
    private partial int _resourcesLeft { get; set; }

    [Networked]
    private partial PlayerRef _lastGatherer { get; set; }

    [Networked]
    private partial TickTimer _cooldownTimer { get; set; }

    /// <summary>The definition (authored before the resource spawns).</summary>
    public ResourceData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is not null && Object is null)
            {
                _resourcesLeft = value.InitialResourcesAmount;
            }
        }
    }

    public Vector2 Position => Transform.Position;

    public int ResourcesLeft => _resourcesLeft;

    public bool IsDepleted => _resourcesLeft <= 0;

    public bool IsEnabled => _enabled;

    /// <summary>The count equals the definition's initial amount (also just after a refill).</summary>
    public bool IsFresh => _data is not null && _resourcesLeft == _data.InitialResourcesAmount;

    public PlayerRef LastGatherer => _lastGatherer;

    public TickTimer CooldownTimer => _cooldownTimer;

    public GatheringToolType RequiredTool => _data?.RequiredTool ?? GatheringToolType.Pickaxe;

    public IResourceManager? ResourceManager => _resourceManager;

    /// <summary>The resource service to report to, in place of the locator's (tests).</summary>
    public IResourceManager? ResourceManagerOverride { get; set; }

    public void SetEnabled(bool enabled) => _enabled = enabled;

    public override void Spawned()
    {
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _resourceManager = ResourceManagerOverride ?? DependencyManager.Instance?.ResourceManager;
        if (_data is null)
        {
            Log.Error("[Resource(" + GameObject.Name + ")]: Data is null");
            return;
        }

        if (HasStateAuthority)
        {
            _resourcesLeft = _data.InitialResourcesAmount;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => OnGathered = null;

    public void GatherResource(PlayerRef player, int toolPower)
    {
        // The roll decides what the gatherer gets, so only the state authority makes it; the others follow the count.
        if (!HasStateAuthority || !_enabled || _data is not { } data || _resourcesLeft <= 0)
        {
            return;
        }

        var yield = toolPower - data.RequiredPower + 1;
        if (yield <= 0)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} needs power {1}; a tool of {2} yields nothing", GameObject.Name, data.RequiredPower, toolPower));
            return;
        }

        var inventory = _playerManager?.TryGetRoomPlayer(player, out var roomPlayer) == true ? roomPlayer?.Inventory : null;
        var drops = data.ResourceDrops;
        for (var i = 0; i < drops.Count; i++)
        {
            var drop = drops[i];
            if (drop.ItemDrop is not { } item || !ResourceDrop.TryDropResource(drop))
            {
                continue;
            }

            var taken = Math.Min(yield, Math.Max(0, _resourcesLeft));
            if (taken <= 0)
            {
                break;
            }

            _resourcesLeft -= taken;
            s_log.Info("Resource Dropped: {0}x {1}", taken, item.Hash);
            inventory?.TryAddItemIgnoreSlot(item.ItemId, taken, 0, true);
        }

        StartRefillWhenDepleted(data);
        _lastGatherer = player;
        (_resourceManager ?? ResourceManagerOverride)?.ResourceGathered(this, player);
    }

    public void GatherAnonymously(out int itemId, out int amount)
    {
        itemId = 0;
        amount = 0;
        if (!HasStateAuthority || _data is not { } data || _resourcesLeft <= 0)
        {
            return;
        }

        var drops = data.ResourceDrops;
        for (var i = 0; i < drops.Count; i++)
        {
            if (drops[i].ItemDrop is { } item && ResourceDrop.TryDropResource(drops[i]))
            {
                itemId = item.ItemId;
                amount = 1;
                _resourcesLeft -= 1;
                break;
            }
        }

        StartRefillWhenDepleted(data);
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || _data is not { } data || _resourcesLeft > 0 || Runner is not { } runner)
        {
            return;
        }

        if (_cooldownTimer.ExpiredOrNotRunning(runner))
        {
            _resourcesLeft = data.InitialResourcesAmount;
            _cooldownTimer = TickTimer.None;
        }
    }

    private void StartRefillWhenDepleted(ResourceData data)
    {
        if (_resourcesLeft <= 0 && Runner is { } runner)
        {
            _cooldownTimer = TickTimer.CreateFromSeconds(runner, data.DepletedDuration);
        }
    }

    private void ResourcesLeftChanged() => OnGathered?.Invoke();
}
