using System.Globalization;
using System.Numerics;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A trader placed in the level. It travels in trips of a set length with pauses between them (a new trip
/// only once the 4 to 8 s wait that began with the last one is over) and never fights or flees. A placement
/// with a route draws its trip points inside the route's area, so the merchant keeps to its plaza; without
/// one it wanders around where it stands. A player who interacts with it opens the shop on their own machine;
/// purchases are decided on the state authority through <see cref="RPC_TryPurchase"/>. It cannot be hurt.
/// </summary>
public partial class Merchant : NPCBehaviourBasic, IInteractable, IMerchantBehaviour
{
    private const int ROUTE_SAMPLES = 24;

    private readonly INPCState?[] _states = new INPCState?[2];
    private readonly List<SoldItem> _soldItems = new(12);
    private readonly List<Vector2> _route = new(8);
    private readonly MerchantStateIdle _idleState = new();
    private readonly MerchantStateTravelling _travellingState = new();
    private IMerchantManager? _manager;
    private TickTimer _travelTimer;
    private float _travelDuration = 6f;

    public Merchant()
    {
        _states[0] = _idleState;
        _states[1] = _travellingState;
        RestrictBehaviourArea = false;
    }

    [Networked, OnChanged(nameof(SalesChanged))]
    private partial int _sales { get; set; }

    [Networked]
    private partial PlayerRef _lastBuyer { get; set; }

    /// <summary>Length of one trip, seconds (placement data).</summary>
    public float TravelDuration
    {
        get => _travelDuration;
        set => _travelDuration = float.IsFinite(value) && value >= 0f ? value : _travelDuration;
    }

    /// <summary>The currency shown with the offer (placement data); purchases are always paid in the manager's coin.</summary>
    public Item? Currency { get; set; }

    /// <summary>The offer, in display order (placement data).</summary>
    public List<SoldItem> SoldItems => _soldItems;

    /// <summary>The corners of the area its trips stay in, in world units (placement data; empty: anywhere).</summary>
    public List<Vector2> Route => _route;

    /// <summary>Farthest a buying player's character may stand from the merchant.</summary>
    public float InteractDistance { get; set; } = 4f;

    public Vector2 Position => Transform.Position;

    public INPCState? StateIdle => _idleState;

    public INPCState? TravellingState => _travellingState;

    public TickTimer TravelTimer => _travelTimer;

    public override INPCState? ReturnToSpawnState => null;

    public override INPCState?[] States => _states;

    public override INPCState? DefaultState => _idleState;

    public IMerchantManager? Manager => _manager;

    /// <summary>The level's merchant service, in place of the locator's (tests).</summary>
    public IMerchantManager? ManagerOverride { get; set; }

    /// <summary>Purchases granted so far (replicated).</summary>
    public int Sales => _sales;

    /// <summary>The buyer of the latest purchase.</summary>
    public PlayerRef LastBuyer => _lastBuyer;

    public void SetTravelTimer()
    {
        if (Runner is { } runner)
        {
            _travelTimer = TickTimer.CreateFromSeconds(runner, _travelDuration);
        }
    }

    /// <summary>The offer for an item id; a miss logs "[Merchant]: No ItemId found in soldItem: {0}" and gives none.</summary>
    public SoldItem? GetSoldItem(int itemId)
    {
        for (var i = 0; i < _soldItems.Count; i++)
        {
            if (_soldItems[i].ItemId == itemId)
            {
                return _soldItems[i];
            }
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "[Merchant]: No ItemId found in soldItem: {0}", itemId));
        return null;
    }

    public override Vector2 GetRandomPassivePosition()
    {
        if (_route.Count < 3)
        {
            return base.GetRandomPassivePosition();
        }

        var min = _route[0];
        var max = _route[0];
        for (var i = 1; i < _route.Count; i++)
        {
            min = Vector2.Min(min, _route[i]);
            max = Vector2.Max(max, _route[i]);
        }

        for (var attempt = 0; attempt < ROUTE_SAMPLES; attempt++)
        {
            var point = new Vector2(UniformRandom.Range(min.X, max.X), UniformRandom.Range(min.Y, max.Y));
            if (IsInsideRoute(point))
            {
                return point;
            }
        }

        return _route[UniformRandom.Range(0, _route.Count)];
    }

    /// <summary>Whether a point lies inside the route's area (even-odd rule).</summary>
    public bool IsInsideRoute(Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = _route.Count - 1; i < _route.Count; j = i++)
        {
            var a = _route[i];
            var b = _route[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < ((b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    public void Interact(PlayerRef player, NetworkObject? obj)
    {
        // The shop opens only on the machine that plays the character, also when the host runs the interaction.
        if (obj is { HasInputAuthority: true })
        {
            Manager?.Interact(this);
        }
    }

    /// <summary>Asks the state authority to sell the offer of <paramref name="itemId"/> to <paramref name="player"/>.</summary>
    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_TryPurchase(PlayerRef player, int itemId);

    public override void Spawned()
    {
        _travelTimer = TickTimer.None;
        base.Spawned();
        _manager = ManagerOverride ?? DependencyManager.Instance?.MerchantManager;
    }

    /// <summary>State authority: records a granted purchase, so that the buyer's machine hears it.</summary>
    internal void RecordSale(PlayerRef buyer)
    {
        _lastBuyer = buyer;
        _sales++;
    }

    private void RPC_TryPurchaseHandler(PlayerRef player, int itemId, RpcInfo info)
    {
        if (!HasStateAuthority)
        {
            return;
        }

        if (info.Source.IsNone || info.Source != player)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Merchant]: purchase request from {0} naming {1} refused", info.Source, player));
            return;
        }

        if (!IsWithinReach(player))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Merchant]: purchase request of {0} refused: its character is not beside the merchant", player));
            return;
        }

        Manager?.Purchase(this, player, itemId);
    }

    private bool IsWithinReach(PlayerRef player) =>
        Runner?.GetComponent<IPlayerManager>() is { } players && players.TryGetCharacterPlayer(player, out var character) && character is not null
        && Vector2.Distance(character.Transform.Position, Transform.Position) <= InteractDistance;

    private void SalesChanged() => Manager?.NotifySold(this);
}
