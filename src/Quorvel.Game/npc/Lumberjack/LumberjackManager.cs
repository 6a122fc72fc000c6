using System.Globalization;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level's hiring service for lumberjacks. The asking machine checks the price and sends the request; the
/// state authority checks again (the coins may be gone by then), takes the coins and gives the lumberjack to the
/// player's team. A player of no team cannot hire: the hire would read as no hire at all. The hiring player's
/// machine plays the purchase sound when the hire arrives, not at the click.
/// </summary>
public class LumberjackManager : ZorrelModule, ILumberjackManager
{
    /// <summary>The sound of a refused request.</summary>
    public const string DECLINED_SFX = "declined_ui";

    /// <summary>The key of the coin item hires are paid in.</summary>
    public const string COIN_KEY = "coin";

    private static readonly Logger s_log = Log.For("LumberjackManager");

    private IPlayerManager? _playerManager;

    public event Action<Lumberjack>? OnInteract;

    public event Action<Lumberjack>? OnHired;

    /// <summary>The item the price is paid in (level data; the shipped coin otherwise).</summary>
    public int CoinItemId { get; set; }

    /// <summary>Sound of a granted hire.</summary>
    public string PurchaseSfx { get; set; } = "coins";

    /// <summary>The player registry, in place of the runner's (tests).</summary>
    public IPlayerManager? PlayerManager
    {
        get => _playerManager ??= DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<IPlayerManager>();
        set => _playerManager = value;
    }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.LumberjackManager = m);

    public override void Spawned()
    {
        _playerManager = DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<IPlayerManager>() ?? _playerManager;
        if (CoinItemId <= 0)
        {
            CoinItemId = ItemManager.Instance?.GetItem(COIN_KEY)?.ItemId ?? 0;
        }
    }

    public void Interact(Lumberjack lumberjack)
    {
        ArgumentNullException.ThrowIfNull(lumberjack);
        OnInteract?.Invoke(lumberjack);
    }

    public bool TryHire(Lumberjack lumberjack, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(lumberjack);
        var players = PlayerManager;
        var hasTeam = players is not null && players.TryGetRoomPlayer(player, out var roomPlayer) && roomPlayer is { Team: not Team.Neutral };
        var inventory = hasTeam ? players!.GetPlayerInventory(player) : null;
        if (lumberjack.IsHired || inventory is null || CoinItemId <= 0 || !inventory.Contains(CoinItemId, lumberjack.Cost))
        {
            if (!lumberjack.IsHired && inventory is not null && CoinItemId > 0)
            {
                inventory.ShowNotice(InventoryNoticeKind.NotEnoughCoins, CoinItemId, (int)Math.Max(0, lumberjack.Cost - MaterialCheck.Carried(inventory, CoinItemId)));
            }

            AudioManager.Current?.PlaySound(DECLINED_SFX);
            return false;
        }

        lumberjack.RPC_TryHire(player);
        return true;
    }

    public void Hire(Lumberjack lumberjack, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(lumberjack);
        if (!lumberjack.HasStateAuthority || lumberjack.IsHired || PlayerManager is not { } players)
        {
            return;
        }

        var team = players.TryGetRoomPlayer(player, out var roomPlayer) && roomPlayer is not null ? roomPlayer.Team : Team.Neutral;
        if (team == Team.Neutral)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} has no team and cannot hire", player));
            return;
        }

        var inventory = players.GetPlayerInventory(player);
        if (inventory is null || CoinItemId <= 0 || !inventory.Contains(CoinItemId, lumberjack.Cost) || !inventory.TryConsumeItem(CoinItemId, lumberjack.Cost))
        {
            return;
        }

        lumberjack.SetHirer(team, player);
    }

    public void NotifyHired(Lumberjack lumberjack)
    {
        ArgumentNullException.ThrowIfNull(lumberjack);
        if (lumberjack.Runner is { } runner && !runner.LocalPlayer.IsNone && runner.LocalPlayer == lumberjack.HiredBy && PurchaseSfx.Length > 0)
        {
            AudioManager.Current?.PlaySound(PurchaseSfx);
        }

        OnHired?.Invoke(lumberjack);
    }
}
