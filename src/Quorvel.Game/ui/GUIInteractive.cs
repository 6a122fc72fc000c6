using Dunmarrow.Pubsub;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>
/// The canvas root of the in-match panels on each player's machine: the inventory group (inventory, armour,
/// its tool bar, the drop zone and crafting), the always-visible tool bar, the station panels (storage,
/// production, repair, shop, hiring), the skill bars, the obtained-item notices and the shared item details.
/// It finds the panels' services once, hands itself to every panel in the authored order, turns the local
/// player's arrival and its character's life into events, keeps the tool bars and the inventory in step
/// with the local inventories (following only the current room player and character, so no subscription
/// piles up) and opens and closes the inventory group: with the I key or a gamepad's north button, the
/// panels' close buttons, or a station that opens beside it. It changes no shared state and sends nothing.
/// </summary>
public class GUIInteractive : GUIMain, IGUIInteractive, IUIToolBarHost
{
    /// <summary>The key that opens and closes the inventory group.</summary>
    public const Key INVENTORY_KEY = Key.I;

    /// <summary>The gamepad button that opens and closes the inventory group.</summary>
    public const GamepadButton INVENTORY_BUTTON = GamepadButton.North;

    private readonly List<GUIInteractiveComponent> _components = new(24);
    private readonly List<GUIInteractiveComponent> _stationPanels = new(6);
    private readonly List<bool> _stationVisibleAtOpen = new(6);
    private DependencyManager? _dependencies;
    private NetworkRunner? _runner;
    private IPlayerCharacter? _playerCharacter;
    private ILocalPlayerManager? _localPlayerManager;
    private IRoomPlayer? _roomPlayer;
    private IItemManager? _itemManager;
    private IStorageManager? _storageManager;
    private IProductionStationManager? _productionStationManager;
    private IPlayerManager? _playerManager;
    private IBrokenInteractableManager? _brokenInteractableManager;
    private IDestroyableStorageManager? _destroyableStorageManager;
    private IInputModifierManager? _inputModifierManager;
    private RectTransform? _rectTransform;
    private IPlayerInventory? _followedInventory;
    private IInventory? _followedWeapons;
    private IInventory? _followedArmour;
    private IPlayerToolManager? _followedTools;
    private Action<IRoomPlayer>? _localPlayerSet;
    private Action<IPlayerCharacter>? _localPlayerSpawned;
    private Action<IPlayerCharacter>? _localPlayerDespawned;
    private Action? _inventoryChanged;
    private Action? _toolChanged;
    private Action? _armourChanged;
    private Action<StoredItem>? _handChanged;
    private Action<int>? _toolSelected;
    private bool _stationOpening;
    private bool _paused;
    private bool _navigationTaken;

    public event Action? OnLocalPlayerSet;

    public event Action? OnLocalPlayerSpawned;

    /// <summary>The local character has gone (died or despawned); the panels forget it.</summary>
    public event Action? OnLocalPlayerDespawned;

    public event Action? OnLocalItemsChanged;

    public UIProduction? UIProduction { get; set; }

    public UIInventory? UIInventory { get; set; }

    public UIStorage? UIStorage { get; set; }

    public UICrafting? UICrafting { get; set; }

    public UIShop? UIShop { get; set; }

    public UIHiring? UIHiring { get; set; }

    public UISkill? UISkill { get; set; }

    public UIArmor? UIArmor { get; set; }

    /// <summary>The always-visible tool bar (the touch panels put theirs in its place).</summary>
    public UITools? UITools { get; private set; }

    /// <summary>The tool bar inside the inventory group.</summary>
    public UITools? UITools_Inventory { get; set; }

    public UIRepair? UIRepair { get; set; }

    public UIDropItem? UIDrop { get; set; }

    public UIObtainedItem? UIObtainedItem { get; set; }

    public UIItemDetails? UIItemDetails { get; set; }

    public UIBuff? UIBuff { get; set; }

    public UIInventoryGamepadFluid? UIInventoryGamepadFluid { get; set; }

    public UISound InventoryOpenSfx { get; set; } = new("inventory_open");

    public UISound InventoryClosedSfx { get; set; } = new("inventory_close");

    /// <summary>Every panel under the root, in the order they are initialised (authored).</summary>
    public List<GUIInteractiveComponent> Components => _components;

    public NetworkRunner? NetworkRunner => _runner;

    public RectTransform? RectTransform => _rectTransform ??= GetComponent<RectTransform>();

    public IPlayerCharacter? PlayerCharacter => _playerCharacter is Component { IsAlive: false } ? null : _playerCharacter;

    public IPlayerInventory? PlayerInventory => _roomPlayer?.Inventory;

    public IItemManager? ItemManager => _itemManager;

    public IProductionStationManager? ProductionStationManager => _productionStationManager;

    public IBrokenInteractableManager? BrokenInteractableManager => _brokenInteractableManager;

    public IDestroyableStorageManager? DestroyableStorageManager => _destroyableStorageManager;

    public IPlayerManager? PlayerManager => _playerManager;

    public IStorageManager? StorageManager => _storageManager;

    public ILocalPlayerManager? LocalPlayerManager => _localPlayerManager;

    public IInputModifierManager? InputModifierManager => _inputModifierManager;

    public IRoomPlayer? LocalRoomPlayer => _roomPlayer;

    /// <summary>True while the inventory group is open (its inventory panel is shown).</summary>
    public bool IsInventoryOpen => UIInventory is { IsContentVisible: true };

    public bool IsAnyWindowOpen => IsInventoryOpen || AnyStationPanelVisible();

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIInteractive = m);

    public override void Spawned()
    {
        _dependencies = DependencyManager.Instance;
        _runner = _dependencies?.ConnectionManager?.Runner;
        _runner?.AddGlobal(this);
        CacheDependencies(_runner);
        InitializePanels(_runner);
        SignalManager.Subscribe<SignalPauseMenuShown>(this, signal => _paused = signal.IsShown);

        // A room player or character that arrived before the panels still counts as arriving now.
        if (_roomPlayer is null && _localPlayerManager?.LocalPlayer is { } roomPlayer)
        {
            LocalPlayerSet(roomPlayer);
        }

        if (_playerCharacter is null && _localPlayerManager?.LocalPlayerCharacter is { } character)
        {
            LocalPlayerSpawned(character);
        }
    }

    public void ShowInventoryUI(bool show, bool withinOtherPanel)
    {
        if (!show)
        {
            if (IsInventoryOpen || AnyStationPanelVisible())
            {
                CloseAll();
            }

            return;
        }

        if (!withinOtherPanel)
        {
            return;
        }

        // A station opens beside the inventory: the inventory group shows without crafting, and the station
        // panel that was up before (if another one opens now) closes at the end of the frame.
        RememberStationPanels();
        var wasOpen = IsInventoryOpen;
        if (!wasOpen)
        {
            UIInventory?.SyncInventory();
            ShowInventoryGroup(true);
            InventoryOpenSfx.Play();
        }

        UICrafting?.ShowContent(false);
    }

    public void OnShowMenuButtonEnter(bool value)
    {
    }

    /// <summary>Shows or hides the inventory group: inventory (with its movement lock), armour, its tool bar and the drop zone.</summary>
    public void ShowInventoryGroup(bool enable)
    {
        UIInventory?.EnableInventory(enable);
        UIArmor?.ShowContent(enable);
        UITools_Inventory?.ShowContent(enable);
        UIDrop?.ShowContent(enable);
        if (enable)
        {
            UIArmor?.RefreshListings();
            UITools_Inventory?.OnToolsChanged();
        }
    }

    /// <summary>Opens the inventory group with crafting, or closes it with every station panel.</summary>
    public void ToggleInventoryUI()
    {
        var open = IsInventoryOpen;
        if (open)
        {
            UIRepair?.SetRepairableNull();

            // An item still in the hand goes back where it fits rather than riding the pointer with the panels shut.
            if (PlayerInventory is { OnHandInventory.Amount: > 0 } inventory)
            {
                inventory.RPC_StowItemOnHand();
            }
        }
        else
        {
            UIInventory?.SyncInventory();
        }

        ShowInventoryGroup(!open);
        UICrafting?.ShowContent(!open);
        if (!open)
        {
            UICrafting?.GenerateProductionMenu(PlayerCharacter?.Crafting);
        }

        UIStorage?.ShowContent(false);
        UIRepair?.ShowContent(false);
        UIShop?.ShowContent(false);
        UIProduction?.ShowContent(false);
        UIHiring?.ShowContent(false);
        UIInventory?.ResetUIInventory();
        UIDrop?.CancelDropItem();
        if (open)
        {
            UIInventoryGamepadFluid?.CloseInventoryPerformed();
        }

        PlayInventorySfx(!open);
    }

    public void SetUITools(UITools? tools) => UITools = tools;

    /// <summary>The touch panels' replacement bar takes the always-visible bar's place when it is a tool bar of these panels.</summary>
    void IUIToolBarHost.SetUITools(IUIToolBar tools)
    {
        if (tools is UITools bar)
        {
            SetUITools(bar);
        }
    }

    /// <summary>Collects every panel under the root, inactive ones included, in hierarchy order (authoring aid).</summary>
    public void ScanComponents()
    {
        _components.Clear();
        GameObject.GetComponentsInChildren(_components, includeInactive: true);
    }

    public void OnPlayerDespawned()
    {
    }

    public void TryToCloseBringedUpInventory()
    {
    }

    /// <summary>The root hides (pre-spawn screen, hidden interface): an open group closes, so its movement lock goes with it.</summary>
    protected override void OnCanvasEnabled(bool isEnabled)
    {
        if (!isEnabled && (IsInventoryOpen || AnyStationPanelVisible()))
        {
            CloseAll();
        }
    }

    protected override void Start() => _rectTransform = GetComponent<RectTransform>();

    protected override void Update()
    {
        var input = World.Input;
        var pad = input.CurrentGamepad;
        // The key is read first: who else holds the keyboard is looked up only when it was pressed.
        if ((input.Keyboard.WasPressed(INVENTORY_KEY) || pad?.WasPressed(INVENTORY_BUTTON) == true) && CanUseInput())
        {
            ToggleInventoryUI();
        }

        var driving = IsInventoryOpen && !_paused && pad is not null
            && GlobalPlayerInputProvider.Instance?.LastCursorDevice == NavigationDevice.Other;
        UIInventoryGamepadFluid?.SetDriving(driving);
        TakeNavigation(driving);
        if (driving && pad!.WasPressed(GamepadButton.East))
        {
            ToggleInventoryUI();
        }
    }

    protected override void LateUpdate()
    {
        if (!_stationOpening)
        {
            return;
        }

        _stationOpening = false;
        var opened = false;
        for (var i = 0; i < _stationPanels.Count; i++)
        {
            opened |= _stationPanels[i].IsContentVisible && !_stationVisibleAtOpen[i];
        }

        if (!opened)
        {
            return;
        }

        for (var i = 0; i < _stationPanels.Count; i++)
        {
            if (_stationVisibleAtOpen[i])
            {
                _stationPanels[i].ShowContent(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (IsInventoryOpen)
        {
            _inputModifierManager?.Process(ImmoveableCondition.UIInventory, false);
        }

        TakeNavigation(false);
        SignalManager.Unsubscribe<SignalPauseMenuShown>(this);
        FollowInventories(null);
        FollowTools(null);
        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned -= _localPlayerSet;
            _localPlayerManager.OnPlayerCharacterSpawned -= _localPlayerSpawned;
            _localPlayerManager.OnPlayerCharacterDespawned -= _localPlayerDespawned;
        }

        base.OnDestroy();
    }

    private void CacheDependencies(NetworkRunner? runner)
    {
        _playerManager = runner?.GetComponent<IPlayerManager>();
        _productionStationManager = _dependencies?.ProductionStationManager;
        _brokenInteractableManager = _dependencies?.BrokenInteractableManager;
        _destroyableStorageManager = _dependencies?.DestroyableStorageManager;
        _storageManager = _dependencies?.StorageManager;
        _itemManager = _dependencies?.ItemManager ?? Gameplay.Manager.ItemManager.Instance;
        _localPlayerManager = runner?.GetComponent<ILocalPlayerManager>();
        _inputModifierManager = _dependencies?.InputModifierManager;
        if (_localPlayerManager is not null)
        {
            _localPlayerManager.OnRoomPlayerSpawned += _localPlayerSet ??= LocalPlayerSet;
            _localPlayerManager.OnPlayerCharacterSpawned += _localPlayerSpawned ??= LocalPlayerSpawned;
            _localPlayerManager.OnPlayerCharacterDespawned += _localPlayerDespawned ??= LocalPlayerDespawned;
        }
    }

    private void InitializePanels(NetworkRunner? runner)
    {
        foreach (var component in _components)
        {
            component.SetGUIInteractive(this);
            if (component.SimulationBehaviour && runner is not null)
            {
                component.SetSimulationBehaviour(runner);
            }
        }

        _stationPanels.Clear();
        foreach (var panel in new GUIInteractiveComponent?[] { UIStorage, UIProduction, UIRepair, UIShop, UIHiring })
        {
            if (panel is not null)
            {
                _stationPanels.Add(panel);
                _stationVisibleAtOpen.Add(false);
            }
        }
    }

    private void LocalPlayerSet(IRoomPlayer roomPlayer)
    {
        _roomPlayer = _localPlayerManager?.LocalPlayer ?? roomPlayer;
        OnLocalPlayerSet?.Invoke();
        FollowInventories(_roomPlayer?.Inventory);
        if (_roomPlayer is not null)
        {
            UIArmor?.RoomPlayerSpawned(_roomPlayer);
        }

        UIInventory?.LocalPlayerSet();
        LocalPlayerToolChanged();
    }

    private void LocalPlayerSpawned(IPlayerCharacter character)
    {
        _playerCharacter = character;
        OnLocalPlayerSpawned?.Invoke();
        UITools?.OnToolsChanged();
        UITools_Inventory?.OnToolsChanged();
        FollowTools(character.ToolManager);
        UIArmor?.PlayerCharacterSpawned(character);
        UIBuff?.LocalPlayerSpawned(character);
        if (IsInventoryOpen && UICrafting is { IsContentVisible: true } crafting)
        {
            crafting.GenerateProductionMenu(character.Crafting);
        }
    }

    /// <summary>The local character went: the panels forget it, and an open group closes (a station is out of reach now).</summary>
    private void LocalPlayerDespawned(IPlayerCharacter character)
    {
        if (!ReferenceEquals(character, _playerCharacter))
        {
            return;
        }

        FollowTools(null);
        _playerCharacter = null;
        UIBuff?.LocalPlayerDespawned(character);
        OnLocalPlayerDespawned?.Invoke();
        if (IsInventoryOpen || AnyStationPanelVisible())
        {
            CloseAll();
        }
    }

    private void LocalPlayerInventoryChanged()
    {
        UIInventory?.SyncInventory();
        OnLocalItemsChanged?.Invoke();
    }

    private void LocalPlayerToolChanged()
    {
        UITools?.OnToolsChanged();
        UITools_Inventory?.OnToolsChanged();
        UITools?.UpdateQualityBar();
        UITools_Inventory?.UpdateQualityBar();
    }

    private void ToolSelected(int index) => UITools?.SetSelectedListing(index);

    private void FollowInventories(IPlayerInventory? inventory)
    {
        if (ReferenceEquals(inventory, _followedInventory))
        {
            return;
        }

        if (_followedInventory is not null)
        {
            _followedInventory.OnInventoryChanged -= _inventoryChanged;
            _followedInventory.OnHandItemChanged -= _handChanged;
        }

        if (_followedWeapons is not null)
        {
            _followedWeapons.OnInventoryChanged -= _toolChanged;
        }

        if (_followedArmour is not null)
        {
            _followedArmour.OnInventoryChanged -= _armourChanged;
        }

        _followedInventory = inventory;
        _followedWeapons = inventory?.WeaponInventory;
        _followedArmour = inventory?.ArmorInventory;
        if (inventory is not null)
        {
            inventory.OnInventoryChanged += _inventoryChanged ??= LocalPlayerInventoryChanged;
            inventory.OnHandItemChanged += _handChanged ??= _ => OnLocalItemsChanged?.Invoke();
        }

        if (_followedWeapons is not null)
        {
            _followedWeapons.OnInventoryChanged += _toolChanged ??= () =>
            {
                LocalPlayerToolChanged();
                OnLocalItemsChanged?.Invoke();
            };
        }

        if (_followedArmour is not null)
        {
            _followedArmour.OnInventoryChanged += _armourChanged ??= () => OnLocalItemsChanged?.Invoke();
        }
    }

    private void FollowTools(IPlayerToolManager? tools)
    {
        if (ReferenceEquals(tools, _followedTools))
        {
            return;
        }

        if (_followedTools is not null)
        {
            _followedTools.OnToolSelected -= _toolSelected;
        }

        _followedTools = tools;
        if (tools is not null)
        {
            tools.OnToolSelected += _toolSelected ??= ToolSelected;
        }
    }

    private void CloseAll()
    {
        if (IsInventoryOpen)
        {
            ToggleInventoryUI();
            return;
        }

        foreach (var panel in _stationPanels)
        {
            panel.ShowContent(false);
        }

        UIInventory?.ResetUIInventory();
    }

    private bool AnyStationPanelVisible()
    {
        foreach (var panel in _stationPanels)
        {
            if (panel.IsContentVisible)
            {
                return true;
            }
        }

        return false;
    }

    private void RememberStationPanels()
    {
        for (var i = 0; i < _stationPanels.Count; i++)
        {
            _stationVisibleAtOpen[i] = _stationPanels[i].IsContentVisible;
        }

        _stationOpening = true;
    }

    private void PlayInventorySfx(bool opened)
    {
        if (opened)
        {
            InventoryOpenSfx.Play();
        }
        else
        {
            InventoryClosedSfx.Play();
        }
    }

    /// <summary>Keys work while the root shows and nothing else has the keyboard (chat, a text field, the pause menu).</summary>
    private bool CanUseInput()
    {
        if (_paused || CanvasGroup is { Alpha: <= 0f })
        {
            return false;
        }

        return !World.Input.Keyboard.IsFocusedElsewhere(null) && EventSystem.Current(World) is not { IsTextInputActive: true }
            && World.FindFirst<IGUIChatting>() is not { OnChat: true };
    }

    /// <summary>While the gamepad drives the panels' pointer, the event system's own d-pad navigation stands aside.</summary>
    private void TakeNavigation(bool take)
    {
        if (take == _navigationTaken)
        {
            return;
        }

        _navigationTaken = take;
        if (EventSystem.Current(World) is { } events)
        {
            events.SendNavigationEvents = !take;
        }
    }
}
