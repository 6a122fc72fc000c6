using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// A tool bar: one row per tool slot of the local player, with the tool's icon, its wear and the selected
/// slot marked. The bar inside the inventory group also moves tools: a click with a tool in the hand equips
/// it, a click with an empty hand takes the tool into the hand. Both bars raise <see cref="OnListingClicked"/>
/// and <see cref="OnListingExit"/> for the touch tool slots.
/// </summary>
public sealed class UITools : GUIInteractiveComponent, IUIToolBar
{
    private readonly PendingAnswer _pending = new();
    private UIToolListing[] _listings = Array.Empty<UIToolListing>();
    private bool _initialized;
    private Action<int>? _rowClicked;
    private Action? _rowExit;
    private Action? _localItemsChanged;
    private Action? _accepted;

    public event Action<int>? OnListingClicked;

    public event Action? OnListingExit;

    /// <summary>The authored rows, one per tool slot.</summary>
    public UIToolListing[] Listings
    {
        get => _listings;
        set => _listings = value ?? Array.Empty<UIToolListing>();
    }

    public Color SpriteSelected { get; set; } = Color.White;

    public Color SpriteDeselected { get; set; } = new(150, 150, 160, 255);

    /// <summary>Whether clicks move tools (the inventory group's bar) or only report (the always-visible bar).</summary>
    public bool IsInteractable { get; set; } = true;

    public UISound EquipSfx { get; set; } = new("tool_select");

    /// <summary>The local character's tool manager, while there is one.</summary>
    public IPlayerToolManager? PlayerToolManager => GUIInteractive?.PlayerCharacter?.ToolManager;

    protected override void Initialized()
    {
        Initialize();
        if (GUIInteractive is { } root)
        {
            root.OnLocalItemsChanged += _localItemsChanged ??= () => _pending.Accept(World.Time.UnscaledTimeAsDouble);
        }
    }

    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        for (var i = 0; i < _listings.Length; i++)
        {
            var row = _listings[i];
            row.Initialize(this, i);
            row.OnClicked += _rowClicked ??= OnRowClicked;
            row.OnExit += _rowExit ??= RowExit;
            row.SetProps(null);
            row.ShowQualityBar(false);
        }
    }

    /// <summary>Fills the rows from the local player's tool slots and marks the selected one.</summary>
    public void OnToolsChanged()
    {
        var slots = GUIInteractive?.PlayerInventory?.WeaponInventory;
        for (var i = 0; i < _listings.Length; i++)
        {
            var stored = slots?.Get(i) ?? StoredItem.None;
            _listings[i].SetProps(stored.IsValid() ? ItemManager?.GetItem(stored.ItemId) : null);
        }

        UpdateQualityBar();
        SetSelectedListing(PlayerToolManager?.SelectedToolIndex ?? 0);
    }

    public void SetSelectedListing(int index)
    {
        for (var i = 0; i < _listings.Length; i++)
        {
            _listings[i].SetAsSelected(i == index);
        }
    }

    /// <summary>Each row shows its tool's wear while the tool is below its full quality.</summary>
    public void UpdateQualityBar()
    {
        var slots = GUIInteractive?.PlayerInventory?.WeaponInventory;
        for (var i = 0; i < _listings.Length; i++)
        {
            var row = _listings[i];
            var stored = slots?.Get(i) ?? StoredItem.None;
            var item = stored.IsValid() ? row.Item : null;
            var worn = item is { HasQuality: true } && stored.Quality < item.MaxQuality;
            row.ShowQualityBar(worn);
            if (worn)
            {
                row.SetQuality(item!, item!.MaxQuality, stored.Quality);
            }
        }
    }

    /// <summary>Reports the click; the inventory group's bar equips the held tool or takes the slot's tool into the hand.</summary>
    public void OnPointerClick(UIToolListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        OnListingClicked?.Invoke(row.Index);
        if (!IsInteractable || GUIInteractive?.UIInventory?.IsConfirmationActive == true
            || GUIInteractive?.PlayerInventory is not { } inventory || PlayerToolManager is not { } tools)
        {
            return;
        }

        var hand = inventory.OnHandInventory;
        var slot = inventory.WeaponInventory?.Get(row.Index) ?? StoredItem.None;
        if (hand.IsValid())
        {
            if (hand.Amount != 1 || ItemManager?.GetItem(hand.ItemId) is not { Type: ItemType.Tool })
            {
                return;
            }

            tools.RPC_TryEquipTool(hand.ItemId, row.Index);
        }
        else if (slot.IsValid())
        {
            tools.RPC_TryUnEquip(row.Index);
        }
        else
        {
            return;
        }

        UIItemDetailsPanel?.Hide();
        _pending.Begin(World.Time.UnscaledTimeAsDouble, _accepted ??= () => EquipSfx.Play());
    }

    public void OnPointerEnter(UIToolListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.Item is not { } item || GUIInteractive?.PlayerInventory?.OnHandInventory.IsValid() == true || UIItemDetailsPanel is not { } details)
        {
            return;
        }

        details.Initialize(item.DisplayName, item.Attributes, IsInteractable ? "Click to take into the hand" : string.Empty, item.Sprite, item.Rarity);
        details.ShowAt(row);
    }

    public void OnPointerExit() => UIItemDetailsPanel?.Hide();

    protected override void OnDestroy()
    {
        if (GUIInteractive is { } root && _localItemsChanged is not null)
        {
            root.OnLocalItemsChanged -= _localItemsChanged;
        }
    }

    private void OnRowClicked(int index)
    {
        if ((uint)index < (uint)_listings.Length)
        {
            OnPointerClick(_listings[index]);
        }
    }

    private void RowExit() => OnListingExit?.Invoke();
}
