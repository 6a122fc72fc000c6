using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Engine.Drawing;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A broken structure (a bridge, a barricade, a workbench) that any number of players pay for in parts: each
/// request takes from the player as much of every owed material as the player carries. Once everything is
/// paid the working structure is spawned in its place and this one leaves.
/// </summary>
public partial class BrokenInteractable : NetworkBehaviour, IInteractable, IRepairable, IRepairProgress
{
    public const int MATERIAL_MAX_CAPACITY = 4;
    public const string DEFAULT_REPAIR_SFX = "repair_hammer";

    private static readonly Logger s_log = Log.For<BrokenInteractable>();

    private readonly List<RepairMaterial> _initialRepairMaterials = new(MATERIAL_MAX_CAPACITY);
    private IPlayerManager? _playerManager;
    private IBrokenInteractableManager? _brokenManager;
    private Action<PlayerRef>? _sendRepair;

    /// <summary>Raised on every machine each time a repair request was handled.</summary>
    public event Action? OnRepaired;

    /// <summary>Raised on every machine after the owed materials changed.</summary>
    public event Action? OnMaterialsChanged;

    [Networked, Capacity(MATERIAL_MAX_CAPACITY), OnChanged(nameof(MaterialsChanged))]
    private partial NetworkArray<NetworkRepairMaterial> _remainingRequiredMaterials { get; }

    [Networked, OnChanged(nameof(RepairCountChanged))]
    private partial int _repairCount { get; set; }

    /// <summary>The name the repair panel shows.</summary>
    public string DisplayName { get; set; } = string.Empty;

    string IRepairable.Name => DisplayName;

    /// <summary>Template of the working structure spawned once it is paid.</summary>
    public string RepairedInteractable { get; set; } = string.Empty;

    /// <summary>The station a repaired workbench becomes, when the working structure is a production station.</summary>
    public Data.Station.ProductionStationData? RepairedStation { get; set; }

    public SpriteRenderer? SpriteRenderer { get; set; }

    public string RepairSfx { get; set; } = DEFAULT_REPAIR_SFX;

    public IReadOnlyList<RepairMaterial> InitialRepairMaterials => _initialRepairMaterials;

    public NetworkArray<NetworkRepairMaterial>? RepairMaterials => _remainingRequiredMaterials;

    public int RepairCount => _repairCount;

    public Vector2 Position => Transform.Position;

    /// <summary>The broken-structure role to announce openings to, in place of the locator's (tests).</summary>
    public IBrokenInteractableManager? BrokenManagerOverride { get; set; }

    /// <summary>Authoring: adds an owed material (at most four are tracked; further lines are refused with an error).</summary>
    public bool AddRepairMaterial(RepairMaterial material)
    {
        if (_initialRepairMaterials.Count >= MATERIAL_MAX_CAPACITY || material.Material is null || material.Amount <= 0)
        {
            s_log.Error(GameObject.Name + ": a repair line was refused (at most " + MATERIAL_MAX_CAPACITY + " materials, each with an item and an amount)");
            return false;
        }

        _initialRepairMaterials.Add(material);
        return true;
    }

    /// <summary>Units of all materials owed and paid so far, for a progress bar.</summary>
    public void GetProgress(out int owed, out int total)
    {
        owed = 0;
        total = 0;
        foreach (var line in _initialRepairMaterials)
        {
            total += line.Amount;
        }

        for (var i = 0; i < MATERIAL_MAX_CAPACITY; i++)
        {
            owed += Math.Max(0, _remainingRequiredMaterials[i].MaterialAmount);
        }
    }

    public override void Spawned()
    {
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _brokenManager = BrokenManagerOverride ?? DependencyManager.Instance?.BrokenInteractableManager;
        if (!HasStateAuthority)
        {
            return;
        }

        RepairRequest.Publish(_remainingRequiredMaterials, _initialRepairMaterials, static line => new NetworkRepairMaterial(line.MaterialId, line.Amount));
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnRepaired = null;
        OnMaterialsChanged = null;
    }

    public void Interact(PlayerRef player, NetworkObject? obj) =>
        RepairRequest.Announce(obj, _brokenManager ?? BrokenManagerOverride ?? DependencyManager.Instance?.BrokenInteractableManager, this);

    public bool TryRepair() => RepairRequest.Send(Runner, _sendRepair ??= RPC_TryRepair);

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_TryRepair(PlayerRef player);

    /// <summary>
    /// State authority, the body of the repair request: takes what the player carries of each owed material (up
    /// to what is owed), counts the request, and once nothing is owed builds the working structure in its place.
    /// </summary>
    public bool Repair(PlayerRef player)
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return false;
        }

        var inventory = RepairRequest.PayerInventory(_playerManager ?? runner.GetComponent<IPlayerManager>(), player);
        if (inventory is not null)
        {
            var paid = false;
            var owed = -1;
            for (var i = 0; i < MATERIAL_MAX_CAPACITY; i++)
            {
                var line = _remainingRequiredMaterials[i];
                if (line.MaterialAmount < 1)
                {
                    continue;
                }

                owed = owed < 0 ? i : owed;
                if (inventory.TryRegardlessConsume(line.MaterialId, line.MaterialAmount, out var consumed) && consumed > 0)
                {
                    paid = true;
                    _remainingRequiredMaterials.Set(i, new NetworkRepairMaterial(line.MaterialId, line.MaterialAmount - Math.Min(consumed, line.MaterialAmount)));
                }
            }

            // A request that paid nothing tells the player what is owed rather than only playing the sound.
            if (!paid && owed >= 0)
            {
                var line = _remainingRequiredMaterials[owed];
                inventory.Notify(InventoryNoticeKind.MissingMaterials, line.MaterialId, line.MaterialAmount);
            }
        }

        _repairCount++;
        if (!IsFullyRepaired())
        {
            return false;
        }

        var station = RepairedStation;
        if (RepairedInteractable.Length > 0
            && runner.Spawn(RepairedInteractable, Position, Transform.Rotation, PlayerRef.None, (_, o) => o.GetBehaviour<ProductionStation>()?.SetStation(station)) is null)
        {
            s_log.Error(GameObject.Name + ": the repaired structure " + RepairedInteractable + " could not be built");
        }

        runner.Despawn(Object);
        return true;
    }

    /// <summary>Nothing is owed any more (lines beyond the authored ones count as paid).</summary>
    public bool IsFullyRepaired()
    {
        for (var i = 0; i < MATERIAL_MAX_CAPACITY; i++)
        {
            if (_remainingRequiredMaterials[i].MaterialAmount > 0)
            {
                return false;
            }
        }

        return true;
    }

    private void RPC_TryRepairHandler(PlayerRef player, RpcInfo info)
    {
        if (RepairRequest.IsAllowed(this, _playerManager ?? Runner?.GetComponent<IPlayerManager>(), player, info, Position, RepairRange))
        {
            Repair(player);
        }
    }

    /// <summary>Reach for repairs: large structures (a bridge) are repaired from their bank.</summary>
    public float RepairRange { get; set; } = WorldObjectConst.INTERACTION_RANGE;

    private void MaterialsChanged() => OnMaterialsChanged?.Invoke();

    private void RepairCountChanged() => OnRepaired?.Invoke();
}
