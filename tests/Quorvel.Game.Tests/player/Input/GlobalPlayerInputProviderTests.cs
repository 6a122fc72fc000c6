/*
 * Runs a real world frame by frame against a virtual input backend and checks what the provider
 * does with the shared player actions. The constructor plugs the backend into the world before it
 * creates the provider, and the tests then press virtual keys, step one frame and read the result.
 * The actions hang on a static property, so Dispose releases them along with the world.
 */
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Gameplay.Input;

namespace Quorvel.Tests.Player.Input;

/// <summary>The run's one set of player actions: switched on, driven by the world, reset to its defaults, looked up by name.</summary>
public sealed class GlobalPlayerInputProviderTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Name = "global-input" });
    private readonly VirtualInputBackend _backend = new();
    private readonly GlobalPlayerInputProvider _provider;

    public GlobalPlayerInputProviderTests()
    {
        _world.Input.Backend = _backend;
        _provider = new GlobalPlayerInputProvider(_world);
    }

    public void Dispose()
    {
        GlobalPlayerInputProvider.PlayerInput?.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void TheSharedActionsAreOnAndReadTheWorldsDevices()
    {
        var input = GlobalPlayerInputProvider.PlayerInput!;

        _backend.PressKey(Key.Space);
        _world.Frame(1f / 60f);

        Assert.True(input.Player.Roll.IsPressed());
        Assert.Equal(NavigationDevice.KMB, _provider.LastCursorDevice);
    }

    /// <summary>
    /// The listener reads the binding while the event is being raised, so the order shows in what
    /// it saw: the default mouse path if the override was gone first, the K key if not, null if the
    /// event never fired.
    /// </summary>
    [Fact]
    public void AResetDropsTheOverridesBeforeTellingItsListeners()
    {
        var fire = GlobalPlayerInputProvider.PlayerInput!.Player.PrimaryFire;
        Assert.True(fire.ApplyBindingOverride(0, "<Keyboard>/k"));
        string? seen = null;
        _provider.OnKeybindReset += () => seen = fire.GetBinding(0).EffectivePath;

        _provider.ResetAllKeybinds();

        Assert.Equal("<Mouse>/leftButton", seen);
    }

    [Fact]
    public void KeyboardAndMouseUseNeverAnnounceANewDeviceWhileItIsAlreadyKeyboardAndMouse()
    {
        var changes = 0;
        _provider.OnNavigationDevicedChanged += _ => changes++;
        _backend.ConnectGamepad(0);
        _backend.PressGamepadButton(0, GamepadButton.South);
        _backend.PressKey(Key.C);
        _backend.PressMouseButton(MouseButton.Left);

        _world.Frame(1f / 60f);

        Assert.Equal(0, changes);
        Assert.Equal(NavigationDevice.KMB, _provider.LastCursorDevice);
    }

    /// <summary>
    /// The lookup goes by name and not by identity: Roll from an unrelated asset yields the shared
    /// Roll, while Dance, which the shared set lacks, yields null.
    /// </summary>
    [Fact]
    public void AReferenceFindsTheSharedActionOfItsNameOrNothing()
    {
        var other = new InputActionAsset("Editor");
        var map = other.AddMap("Player");
        var roll = map.AddAction("Roll");
        var stranger = map.AddAction("Dance");

        Assert.Same(GlobalPlayerInputProvider.PlayerInput!.Player.Roll, GlobalPlayerInputProvider.GetInputActionFromReference(roll));
        Assert.Null(GlobalPlayerInputProvider.GetInputActionFromReference(stranger));
        Assert.Null(GlobalPlayerInputProvider.GetInputActionFromReference((InputAction?)null));
    }
}
