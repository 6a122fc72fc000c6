using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The interactive in-match root as its panels see it: the services the panels use, the local player and
/// character, and the panels that work with each other. Every member reads the root's current value.
/// </summary>
public interface IGUIInteractive : IGUIMain
{
    /// <summary>
    /// A station panel opened (<paramref name="show"/> true; <paramref name="withinOtherPanel"/> true: the
    /// inventory group opens beside it), or a panel asks to close the whole group (<paramref name="show"/> false).
    /// </summary>
    void ShowInventoryUI(bool show, bool withinOtherPanel);

    /// <summary>The pointer entered or left the menu button.</summary>
    void OnShowMenuButtonEnter(bool value);

    /// <summary>True while any window of the panels is open (the inventory group or a station beside it).</summary>
    bool IsAnyWindowOpen => UIInventory is { IsContentVisible: true };

    NetworkRunner? NetworkRunner { get; }

    UICanvasGroup? CanvasGroup { get; }

    RectTransform? RectTransform { get; }

    /// <summary>The local character; null before it spawns and once it has gone.</summary>
    IPlayerCharacter? PlayerCharacter { get; }

    /// <summary>The local room player's inventory; null before the room player is known.</summary>
    IPlayerInventory? PlayerInventory { get; }

    IItemManager? ItemManager { get; }

    IProductionStationManager? ProductionStationManager { get; }

    IBrokenInteractableManager? BrokenInteractableManager { get; }

    IDestroyableStorageManager? DestroyableStorageManager { get; }

    IPlayerManager? PlayerManager { get; }

    IStorageManager? StorageManager { get; }

    ILocalPlayerManager? LocalPlayerManager { get; }

    IInputModifierManager? InputModifierManager { get; }

    IRoomPlayer? LocalRoomPlayer { get; }

    UIInventory? UIInventory { get; }

    UITools? UITools_Inventory { get; }

    UIArmor? UIArmor { get; }

    UIStorage? UIStorage { get; }

    UIRepair? UIRepair { get; }

    UISkill? UISkill { get; }

    UITools? UITools { get; }

    UIItemDetails? UIItemDetails { get; }

    /// <summary>The local room player became known (read it from <see cref="LocalRoomPlayer"/>).</summary>
    event Action? OnLocalPlayerSet;

    /// <summary>
    /// The local player's carried slots, hand, tool slots or armour changed: the authority accepted a
    /// request (or the world gave or took items). Panels waiting for an answer take it from here.
    /// </summary>
    event Action? OnLocalItemsChanged;
}
