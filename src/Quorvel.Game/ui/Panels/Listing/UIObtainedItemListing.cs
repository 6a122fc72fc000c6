using Quorvel.Data;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// One notice of the column: an item just obtained (its icon, name and "x amount"), or why an item did not
/// go where it was meant to ("Bag full", "Missing materials", "Not enough coins" and what it is about). It stays at full
/// opacity for 3 s, then fades out over 1 s.
/// </summary>
public sealed class UIObtainedItemListing : ItemListing
{
    public const float LIFETIME = 3.0f;
    public const float CANVAS_FADE_SPEED = 1.0f;

    public const string TITLE_BAG_FULL = "Bag full";
    public const string TITLE_MISSING_MATERIALS = "Missing materials";
    public const string TITLE_NOT_ENOUGH_COINS = "Not enough coins";
    public const string DETAIL_OBTAINED = "Obtained";

    public static readonly Color WarningColor = new(255, 138, 110);
    public static readonly Color ObtainedColor = Color.White;

    private TickTimer _lifetimeTimer;
    private NetworkRunner? _runner;
    private UIObtainedItem? _manager;
    private float _shownFor;

    public UICanvasGroup? CanvasGroup { get; set; }

    /// <summary>The line under the title: what happened to the item.</summary>
    public UIText? Detail { get; set; }

    public float Alpha => CanvasGroup?.Alpha ?? 1f;

    /// <summary>The notice's kind; <see cref="InventoryNoticeKind.None"/> for an obtained item.</summary>
    public InventoryNoticeKind Kind { get; private set; }

    public void Initialize(NetworkRunner? runner, UIObtainedItem manager)
    {
        _runner = runner;
        _manager = manager;
    }

    /// <summary>An obtained item: its name, "Obtained" and the amount.</summary>
    public void Set(Item item, int amount)
    {
        ArgumentNullException.ThrowIfNull(item);
        Kind = InventoryNoticeKind.None;
        Show(item, item.DisplayName, ObtainedColor, DETAIL_OBTAINED);
        PanelText.SetTimes(Description, amount);
    }

    /// <summary>A refusal or an overflow: its title in the warning colour and what became of the item.</summary>
    public void SetNotice(InventoryNoticeKind kind, Item item, int amount)
    {
        ArgumentNullException.ThrowIfNull(item);
        Kind = kind;
        Show(item, TitleOf(kind), WarningColor, DetailOf(kind, item.DisplayName, amount));
        PanelText.Clear(Description);
    }

    /// <summary>The title a notice of <paramref name="kind"/> shows.</summary>
    public static string TitleOf(InventoryNoticeKind kind) => kind switch
    {
        InventoryNoticeKind.MissingMaterials => TITLE_MISSING_MATERIALS,
        InventoryNoticeKind.NotEnoughCoins => TITLE_NOT_ENOUGH_COINS,
        _ => TITLE_BAG_FULL,
    };

    /// <summary>What became of the item: "No room for Wooden Sword", "Wood x2 dropped at your feet", "3 more Wood needed".</summary>
    public static string DetailOf(InventoryNoticeKind kind, string itemName, int amount)
    {
        var count = Math.Max(0, amount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return kind switch
        {
            InventoryNoticeKind.ItemDropped => itemName + " x" + count + " dropped at your feet",
            InventoryNoticeKind.ItemInHand => itemName + " x" + count + " is in your hand",
            InventoryNoticeKind.MissingMaterials or InventoryNoticeKind.NotEnoughCoins => count + " more " + itemName + " needed",
            _ => "No room for " + itemName,
        };
    }

    private void Show(Item item, string title, Color titleColor, string detail)
    {
        SetIcon(item.Sprite);
        SetRarity(item.Rarity);
        if (Title is not null)
        {
            Title.Text = title;
            Title.Color = titleColor;
        }

        if (Detail is not null)
        {
            Detail.Text = detail;
        }

        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 1f;
        }

        _shownFor = 0f;
        _lifetimeTimer = _runner is { IsRunning: true } runner ? TickTimer.CreateFromSeconds(runner, LIFETIME) : TickTimer.None;
    }

    protected override void Update()
    {
        // Without a running session the notice keeps its time by the frame clock.
        _shownFor += World.Time.DeltaTime;
        if (_runner is { IsRunning: true } runner ? !_lifetimeTimer.ExpiredOrNotRunning(runner) : _shownFor < LIFETIME)
        {
            return;
        }

        var alpha = Alpha - World.Time.DeltaTime * CANVAS_FADE_SPEED;
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = Math.Max(0f, alpha);
        }

        if (alpha <= 0f)
        {
            _manager?.Disable(this);
        }
    }
}
