/*
 * Checks the touch tool slots through real input actions and the swap of the desktop tool bar for
 * the touch one. The constructor joins a test bar to a listing with three senders, and binds one
 * action to the control path of each sender. A click therefore runs from the bar's event through
 * the listing and a sender into a control, where a test reads it from the matching action after a
 * step. The swap test builds its own host and panels and uses the shared bar as the touch bar.
 */
using Quorvel.Engine;
using Quorvel.Engine.InputActions;
using Quorvel.Gameplay.Input;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Mobile;

/// <summary>
/// The touch tool slots and the touch panels: a click on a slot writes its number into that slot's control,
/// leaving the bar clears them all, and the touch panels put the touch tool bar in place of the desktop one.
/// </summary>
public sealed class UIToolListingMobileTests : IDisposable
{
    private readonly TouchFixture _touch = new();
    private readonly ToolBar _bar;
    /// <summary>
    /// Index i reads the control that sender i writes, so a value in the wrong slot shows up at the
    /// wrong index.
    /// </summary>
    private readonly InputAction[] _slots = new InputAction[3];

    public UIToolListingMobileTests()
    {
        _bar = _touch.World.CreateGameObject("Touch Tool Bar").AddComponent<ToolBar>();
        var asset = new InputActionAsset("Tool Slots");
        var map = asset.AddMap("Slots");
        var listing = _touch.World.CreateGameObject("Tool Slots").AddComponent<UIToolListingMobile>();
        listing.UIToolManager = _bar;
        listing.InputSender = new CustomInputProviderButton?[3];
        for (var i = 0; i < 3; i++)
        {
            var sender = listing.GameObject.AddComponent<CustomInputProviderButton>();
            sender.ControlPath = MobileControlPaths.ToolSlot(i);
            listing.InputSender[i] = sender;
            // A value action on an axis reads back the number written, which the tests need to
            // tell slot numbers apart and not just pressed from released.
            _slots[i] = map.AddAction("Slot " + i, InputActionType.Value, InputControlType.Axis).AddBinding(MobileControlPaths.ToolSlot(i));
        }

        // The asset is attached and enabled once all three actions are bound; the step then lets
        // each test begin with the whole chain in place.
        asset.Attach(_touch.World);
        asset.Enable();
        _touch.Step();
    }

    public void Dispose() => _touch.Dispose();

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    [InlineData(2, 3f)]
    public void AClickOnASlotWritesItsNumberIntoThatSlotsControl(int slot, float value)
    {
        // The value is the index plus one, which keeps 0 free to mean no choice. Clicking index 1
        // must read 0, 2, 0 across the three slots.
        _bar.Click(slot);
        _touch.Step();

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == slot ? value : 0f, _slots[i].ReadValue<float>());
        }
    }

    [Fact]
    public void LeavingTheBarClearsEverySlotAndASlotPastTheControlsIsIgnored()
    {
        _bar.Click(0);
        _bar.Click(2);
        // Only indices 0 to 2 have a sender. Index 5 must neither throw nor disturb the 3 that the
        // click on index 2 wrote.
        _bar.Click(5);
        _touch.Step();
        Assert.Equal(3f, _slots[2].ReadValue<float>());

        // Exit names no slot, so the listing has to clear all the controls, whichever of them were
        // clicked.
        _bar.Exit();
        _touch.Step();

        Assert.All(_slots, s => Assert.Equal(0f, s.ReadValue<float>()));
    }

    [Fact]
    public void TheTouchPanelsPutTheTouchToolBarInPlaceOfTheDesktopOne()
    {
        var host = _touch.World.CreateGameObject("Interactive").AddComponent<Host>();
        var skillPanel = _touch.World.CreateGameObject("UISkill");
        var desktop = _touch.World.CreateGameObject("Desktop Tools").AddComponent<ToolBar>();
        // The touch bar is switched off first, so finding it active at the end proves that the
        // panels turned it on.
        _bar.GameObject.SetActive(false);
        var mobile = host.GameObject.AddComponent<GUIInteractiveMobile>();
        mobile.GUIInteractive = host;
        mobile.UISkill = skillPanel;
        mobile.UIToolsDesktop = desktop;
        mobile.UIToolsMobile = _bar;

        // The references are all set before this step, after which the swap must be complete.
        _touch.Step();

        Assert.Same(_bar, host.Tools);
        Assert.False(skillPanel.ActiveSelf);
        Assert.False(desktop.GameObject.ActiveSelf);
        Assert.True(_bar.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A bar without visuals that raises its events on demand. It does not check the index, so a
    /// number past the last slot still reaches the listener, and with no listener a call does
    /// nothing.
    /// </summary>
    private sealed class ToolBar : Component, IUIToolBar
    {
        public event Action<int>? OnListingClicked;

        public event Action? OnListingExit;

        public void Click(int index) => OnListingClicked?.Invoke(index);

        public void Exit() => OnListingExit?.Invoke();
    }

    /// <summary>
    /// A root that only records the bar it is given; the last bar passed to SetUITools wins, and
    /// Tools is null until then.
    /// </summary>
    private sealed class Host : Component, IGUIInteractive, IUIToolBarHost
    {
        public IUIToolBar? Tools { get; private set; }

        public void EnableCanvas(bool enable)
        {
        }

        public void SetUITools(IUIToolBar tools) => Tools = tools;

        // The rest of the root's contract: nothing the touch panels read.
        public event Action? OnLocalPlayerSet { add { } remove { } }

        /// <summary>
        /// Empty accessors accept a handler and drop it, so the contract is met without a field for
        /// an event that is not raised here.
        /// </summary>
        public event Action? OnLocalItemsChanged { add { } remove { } }

        public Net.NetworkRunner? NetworkRunner => null;

        public Engine.UI.UICanvasGroup? CanvasGroup => null;

        public Engine.UI.RectTransform? RectTransform => null;

        public Gameplay.Player.IPlayerCharacter? PlayerCharacter => null;

        public Gameplay.Player.IPlayerInventory? PlayerInventory => null;

        public Gameplay.Manager.IItemManager? ItemManager => null;

        public Gameplay.Manager.IProductionStationManager? ProductionStationManager => null;

        public Gameplay.Manager.IBrokenInteractableManager? BrokenInteractableManager => null;

        public Gameplay.Manager.IDestroyableStorageManager? DestroyableStorageManager => null;

        public Gameplay.Player.IPlayerManager? PlayerManager => null;

        public Gameplay.Manager.IStorageManager? StorageManager => null;

        public Gameplay.Player.ILocalPlayerManager? LocalPlayerManager => null;

        public Gameplay.Manager.IInputModifierManager? InputModifierManager => null;

        public Gameplay.Player.IRoomPlayer? LocalRoomPlayer => null;

        public UIInventory? UIInventory => null;

        public UITools? UITools_Inventory => null;

        public UIArmor? UIArmor => null;

        public UIStorage? UIStorage => null;

        public UIRepair? UIRepair => null;

        public UISkill? UISkill => null;

        public UITools? UITools => null;

        public UIItemDetails? UIItemDetails => null;

        public void ShowInventoryUI(bool show, bool withinOtherPanel)
        {
        }

        public void OnShowMenuButtonEnter(bool value)
        {
        }
    }
}
