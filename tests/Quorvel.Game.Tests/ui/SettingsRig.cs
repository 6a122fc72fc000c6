using Dunmarrow.Pubsub;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.Input;
using Quorvel.Signal;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Tests.UI;

/// <summary>
/// The settings panel as the menus build it, in a world with virtual input, a silent audio manager, the
/// run's player actions (and their provider) and a temporary data folder for the stored preferences.
/// Bindings are shown by name (no icon files), so their texts can be read. The panel starts open.
/// </summary>
internal sealed class SettingsRig : IDisposable
{
    private readonly MenuTestWorld _screen;

    public SettingsRig(string? storedGeneral = null, Action<SettingsRig>? beforeStart = null)
    {
        _screen = new MenuTestWorld();
        SignalManager.Initialize();
        SignalManager.Subscribe<SignalKeybindRebind>(this, _ => Rebinds++);
        World.Audio = new AudioManager(new SilentAudioDevice());
        Provider = new GlobalPlayerInputProvider(World);
        Provider.InvokeInitialize();
        if (storedGeneral is not null)
        {
            WritePreference(UISettingGeneral.KEY_PREFS_SETTINGS_GENERAL, storedGeneral);
        }

        Dependencies = World.CreateGameObject("DependencyManager").AddComponent<DependencyManager>();
        beforeStart?.Invoke(this);
        Setting = SettingsLayout.Build(_screen.Widgets, _screen.Canvas.Transform);
        Setting.UISettingKeybind!.Config = new KeybindVisualConfig();
        Run(0.05f);
        Setting.Enable(true);
        Run(MenuTestWorld.FRAME);
    }

    public World World => _screen.World;

    public VirtualInputBackend Input => _screen.Input;

    public EventSystem Events => _screen.Events;

    public GlobalPlayerInputProvider Provider { get; private set; }

    public DependencyManager Dependencies { get; }

    public UISetting Setting { get; }

    public UISettingGeneral General => Setting.UISettingGeneral!;

    public UISettingKeybind Keybind => Setting.UISettingKeybind!;

    public PlayerInput Actions => GlobalPlayerInputProvider.PlayerInput!;

    /// <summary>How many <see cref="SignalKeybindRebind"/> were published.</summary>
    public int Rebinds { get; private set; }

    public void Run(float seconds) => _screen.Run(seconds);

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Run(MenuTestWorld.FRAME);
    }

    public UIListingSettingKeybindMapping Row(string action) => Keybind.Listings.Single(r => r.InputActionReference == action);

    /// <summary>The stored preference as the file holds it now; null when absent.</summary>
    public string? StoredPreference(string key)
    {
        var preferences = StoredPreferences.Open(World.App);
        return preferences.HasKey(key) ? preferences.GetString(key) : null;
    }

    public void WritePreference(string key, string value)
    {
        var preferences = StoredPreferences.Open(World.App);
        preferences.SetString(key, value);
        preferences.Save();
    }

    /// <summary>A fresh start of the program's input in the same data folder: new actions, restored from the preferences.</summary>
    public void RestartInput()
    {
        GlobalPlayerInputProvider.PlayerInput?.Dispose();
        Provider = new GlobalPlayerInputProvider(World);
        Provider.InvokeInitialize();
    }

    public void Dispose()
    {
        GlobalPlayerInputProvider.PlayerInput?.Dispose();
        GlobalPlayerInputProvider.DisposeSingleton();
        GUIPersistance.DisposeSingleton();
        DependencyManager.DisposeSingleton();
        SignalManager.Dispose();
        World.Audio?.Dispose();
        _screen.Dispose();
    }
}
