using Dunmarrow.Pubsub;
using Quorvel.Engine;
using Quorvel.Gameplay.Input;
using Quorvel.Net;
using Quorvel.Signal;

namespace Quorvel.UI;

/// <summary>
/// What the four skill bars share: their slots, the last navigation device (which picks the binding shown:
/// 0 for keyboard and mouse, 1 for any other device), and the refresh of the key icons whenever the device
/// changes, the bindings are reset or a key is rebound.
/// </summary>
public abstract class UISkillBar : Component, IUISkillManager
{
    private readonly List<BaseUISkillListing> _listings = new(3);
    private GlobalPlayerInputProvider? _provider;
    private bool _initialized;

    public event Action<BaseUISkillListing>? OnSkillListingEnter;

    public event Action<BaseUISkillListing>? OnSkillListingExit;

    public List<BaseUISkillListing> Listings => _listings;

    public NavigationDevice NavigationDevice { get; private set; } = NavigationDevice.KMB;

    /// <summary>The key-binding icon set used for the slots' key icons.</summary>
    public KeybindVisualConfig? KeybindConfig { get; set; }

    /// <summary>Follows the device and the bindings, and becomes the manager of every slot.</summary>
    public virtual void Initialize()
    {
        if (!_initialized)
        {
            _initialized = true;
            _provider = GlobalPlayerInputProvider.Instance;
            if (_provider is not null)
            {
                NavigationDevice = _provider.LastCursorDevice;
                _provider.OnNavigationDevicedChanged += OnNavigationDeviceChanged;
                _provider.OnKeybindReset += RefreshKeybinds;
            }

            SignalManager.Subscribe<SignalKeybindRebind>(this, _ => RefreshKeybinds());
        }

        foreach (var listing in _listings)
        {
            listing.Initialize(this);
        }
    }

    public virtual void OnPointerEnter(BaseUISkillListing listing) => OnSkillListingEnter?.Invoke(listing);

    public virtual void OnPointerExit(BaseUISkillListing listing) => OnSkillListingExit?.Invoke(listing);

    /// <summary>The binding index a slot shows for the last navigation device.</summary>
    public int BindingIndex => NavigationDevice == NavigationDevice.KMB ? 0 : KeybindVisualConfig.GAMEPAD_BINDING_INDEX;

    /// <summary>Refreshes the key icons of the slots.</summary>
    public abstract void RefreshKeybinds();

    /// <summary>Rounds a cooldown up to whole seconds; a stopped timer is 0.</summary>
    public static int CooldownSeconds(TickTimer timer, NetworkRunner? runner) =>
        runner is not null && timer.RemainingTime(runner) is { } left ? (int)MathF.Ceiling(left - 1e-4f) : 0;

    protected void RefreshSlot(BaseUISkillListing listing, bool emptyWithoutVisual)
    {
        if (listing.HasKeybindVisual())
        {
            listing.SetUIKeybindIcon(GlobalPlayerInputProvider.GetInputActionFromReference(listing.InputActionReference),
                KeybindConfig ?? KeybindVisualConfigManager.Instance?.Config, BindingIndex);
        }
        else if (emptyWithoutVisual)
        {
            listing.SetUIKeybindIconEmpty();
        }
    }

    protected override void OnDestroy()
    {
        if (_provider is not null)
        {
            _provider.OnNavigationDevicedChanged -= OnNavigationDeviceChanged;
            _provider.OnKeybindReset -= RefreshKeybinds;
        }

        SignalManager.Unsubscribe<SignalKeybindRebind>(this);
    }

    private void OnNavigationDeviceChanged(NavigationDevice device)
    {
        NavigationDevice = device;
        RefreshKeybinds();
    }
}
