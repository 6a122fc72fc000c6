using Quorvel.Engine.InputActions;
using Quorvel.Tests.WorldObjects;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Panels;

/// <summary>
/// The touch variant of the in-match panels as the launcher makes it: the desktop skill bar and tool bar are
/// gone, the touch tool bar stands in their place and is the root's own bar, it shows the player's tool, and
/// a tap on its slot writes that slot's control.
/// </summary>
public sealed class GUIInteractiveMobileTests : IDisposable
{
    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheTouchToolBarAloneStandsInTheDesktopBarsPlaceAndATapOnItsSlotWritesTheSlotsControl()
    {
        var asset = new InputActionAsset("Tool Slots");
        var slot = asset.AddMap("Slots").AddAction("Slot 0", InputActionType.Value, InputControlType.Axis).AddBinding(MobileControlPaths.ToolSlot(0));
        asset.Attach(_rig.World);
        asset.Enable();
        var root = _rig.StartPanels(touch: true);
        var mobile = root.GetComponent<GUIInteractiveMobile>()!;
        var desktop = (UITools)mobile.UIToolsDesktop!;
        _rig.SpawnLocalPlayer();
        _rig.AnnounceCharacter();
        _rig.Inventory.WeaponInventory!.Set(0, new StoredItem(WorldContent.AXE, 1, 100));
        _rig.Step(2);

        Assert.False(mobile.UISkill!.ActiveInHierarchy);
        Assert.False(desktop.GameObject.ActiveInHierarchy);
        var touch = root.UITools!;
        Assert.NotSame(desktop, touch);
        Assert.Same(mobile.UIToolsMobile, touch);
        Assert.True(touch.GameObject.ActiveInHierarchy);
        Assert.Equal(WorldContent.AXE, touch.Listings[0].Item?.Id);

        _rig.Click(touch.Listings[0].RectTransform.ScreenRect.Center);

        Assert.Equal(1f, slot.ReadValue<float>());
    }
}
