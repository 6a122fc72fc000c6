using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// The General tab of the settings: the three volumes (kept by the audio manager itself), vertical sync, the
/// maximum frame rate and holding the cursor to the window (kept together as the stored preference
/// "settings_general"), and hiding the interface (not kept). Every change applies at once and, except for
/// the volumes and the hide toggle, rewrites the stored record.
/// </summary>
public sealed class UISettingGeneral : Component
{
    public const string KEY_PREFS_SETTINGS_GENERAL = "settings_general";

    private static readonly Logger s_log = Log.For<UISettingGeneral>();

    private readonly SettingsGeneralSave _save = new();
    private Action<float>? _onMaster;
    private Action<float>? _onMusic;
    private Action<float>? _onSound;
    private Action<bool>? _onVSync;
    private Action<bool>? _onLockCursor;
    private Action<bool>? _onHide;
    private Action<string>? _onFramerate;
    private bool _loading;

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIListingSettingSlider? ListingMasterVolume { get; set; }

    public UIListingSettingSlider? ListingMusicVolume { get; set; }

    public UIListingSettingSlider? ListingSoundVolume { get; set; }

    public UIListingSettingToggle? ListingSettingVSync { get; set; }

    public UIListingSettingToggle? ListingLockCursor { get; set; }

    public UIListingSettingFieldButton? ListingSettingMaxFramerate { get; set; }

    public UIListingSettingToggle? ListingHideGUI { get; set; }

    /// <summary>The record as last loaded or saved.</summary>
    public SettingsGeneralSave Save => _save;

    public bool IsVisible => CanvasGroup is { IsVisible: true };

    /// <summary>
    /// The tab's start: the rows (the toggles showing what the engine does now, silently), the volumes, the
    /// handlers, then the stored record, which applies only what differs from the toggles.
    /// </summary>
    public void Initialize()
    {
        ListingMasterVolume?.Initialize();
        ListingMusicVolume?.Initialize();
        ListingSoundVolume?.Initialize();
        ListingSettingVSync?.Initialize();
        ListingLockCursor?.Initialize();
        ListingSettingMaxFramerate?.Initialize();
        ListingHideGUI?.Initialize();
        ListingSettingVSync?.SetValueNoNotify(World.Time.VSync);
        ListingLockCursor?.SetValueNoNotify(World.Input.Cursor.LockMode != CursorLockMode.None);
        ListingHideGUI?.SetValueNoNotify(GUIPersistance.Instance is { IsCanvasEnabled: false });

        LoadVolumes();

        Connect(ListingMasterVolume, ref _onMaster, v => SetVolume(v, static (a, x) => a.MasterVolume = x));
        Connect(ListingMusicVolume, ref _onMusic, v => SetVolume(v, static (a, x) => a.MusicVolume = x));
        Connect(ListingSoundVolume, ref _onSound, v => SetVolume(v, static (a, x) => a.SoundVolume = x));
        Connect(ListingSettingVSync, ref _onVSync, OnVSyncChanged);
        Connect(ListingLockCursor, ref _onLockCursor, OnLockCursorChanged);
        Connect(ListingHideGUI, ref _onHide, OnHideGUIChanged);
        if (ListingSettingMaxFramerate is { } framerate)
        {
            framerate.OnButtonApply -= _onFramerate;
            framerate.OnButtonApply += _onFramerate ??= OnMaxFramerateApplied;
        }

        LoadGeneralSave();
        ShowFramerate();
    }

    public void Enable(bool enable)
    {
        CanvasGroup.Enable(enable);
        if (enable)
        {
            ShowFramerate();
        }
    }

    /// <summary>The audio reset (all three volumes to 1) followed by the general reset.</summary>
    public void ResetSave()
    {
        ResetAudio();
        ResetGeneralSave();
    }

    /// <summary>All three volumes back to full, and the sliders with them.</summary>
    public void ResetAudio()
    {
        if (World.Audio is { } audio)
        {
            audio.MasterVolume = 1f;
            audio.MusicVolume = 1f;
            audio.SoundVolume = 1f;
        }

        LoadVolumes();
    }

    /// <summary>Stores the reset record (false, false, 0) and loads it, which turns both toggles off and lifts the frame-rate cap.</summary>
    public void ResetGeneralSave()
    {
        _save.Reset();
        WriteSave();
        LoadGeneralSave();
        ShowFramerate();
    }

    /// <summary>
    /// Applies the stored record, when there is one: the two toggles through their handlers (so a value the
    /// toggle already shows applies nothing) and the frame rate directly. Text that is not a valid record is
    /// logged and changes nothing.
    /// </summary>
    public void LoadGeneralSave()
    {
        var preferences = StoredPreferences.Open(World.App);
        if (!preferences.HasKey(KEY_PREFS_SETTINGS_GENERAL))
        {
            return;
        }

        if (!SettingsGeneralSave.TryParse(preferences.GetString(KEY_PREFS_SETTINGS_GENERAL), out var read) || read is null)
        {
            s_log.Warning($"the stored \"{KEY_PREFS_SETTINGS_GENERAL}\" is not a valid record; the settings stay as they are");
            return;
        }

        if (read.TargetFPS < 0)
        {
            s_log.Warning($"stored target frame rate {read.TargetFPS} is below 0; using 0 (uncapped)");
            read.TargetFPS = 0;
        }

        _save.CopyFrom(read);

        // The handlers apply what changes but must not store half-applied values over the record being read.
        _loading = true;
        try
        {
            ListingLockCursor?.SetValue(_save.LockCursor);
            ListingSettingVSync?.SetValue(_save.VSync);
        }
        finally
        {
            _loading = false;
        }

        World.Time.TargetFrameRate = _save.TargetFPS;
    }

    /// <summary>The record from the rows and the engine as they stand, written under "settings_general".</summary>
    public void SaveGeneralSave()
    {
        _save.LockCursor = ListingLockCursor?.IsOn ?? _save.LockCursor;
        _save.VSync = ListingSettingVSync?.IsOn ?? _save.VSync;
        _save.TargetFPS = Math.Max(0, World.Time.TargetFrameRate);
        WriteSave();
    }

    /// <summary>
    /// Sets the target frame rate from the field's text: empty text does nothing; a whole number of 0 or more
    /// (0: uncapped) applies and is stored; anything else is refused and stored nowhere.
    /// </summary>
    public void OnMaxFramerateApplied(string text)
    {
        var trimmed = (text ?? string.Empty).Trim();
        if (trimmed.Length == 0)
        {
            return;
        }

        if (!int.TryParse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) || fps < 0)
        {
            s_log.Warning($"\"{trimmed}\" is not a frame rate (a whole number, 0 for uncapped); nothing changed");
            ShowFramerate();
            return;
        }

        World.Time.TargetFrameRate = fps;
        SaveGeneralSave();
        ShowFramerate();
    }

    private static void Connect(UIListingSettingSlider? row, ref Action<float>? handler, Action<float> body)
    {
        if (row is null)
        {
            return;
        }

        row.OnSliderValueChanged -= handler;
        row.OnSliderValueChanged += handler ??= body;
    }

    private static void Connect(UIListingSettingToggle? row, ref Action<bool>? handler, Action<bool> body)
    {
        if (row is null)
        {
            return;
        }

        row.OnToggleValueChanged -= handler;
        row.OnToggleValueChanged += handler ??= body;
    }

    private void SetVolume(float value, Action<Engine.Audio.AudioManager, float> set)
    {
        if (World.Audio is { } audio)
        {
            set(audio, value);
        }
    }

    private void LoadVolumes()
    {
        var audio = World.Audio;
        ListingMasterVolume?.SetValueNoNotify(audio?.MasterVolume ?? 1f);
        ListingMusicVolume?.SetValueNoNotify(audio?.MusicVolume ?? 1f);
        ListingSoundVolume?.SetValueNoNotify(audio?.SoundVolume ?? 1f);
    }

    private void OnVSyncChanged(bool on)
    {
        World.Time.VSync = on;
        SaveUnlessLoading();
    }

    private void OnLockCursorChanged(bool on)
    {
        World.Input.Cursor.LockMode = on ? CursorLockMode.Confined : CursorLockMode.None;
        SaveUnlessLoading();
    }

    private void OnHideGUIChanged(bool hide)
    {
        GUIPersistance.Instance?.EnableCanvas(!hide);
        if (DependencyManager.Instance is { } dependencies)
        {
            dependencies.GUIStatic?.EnableCanvas(!hide);
            dependencies.GUIInteractive?.EnableCanvas(!hide);
        }

        SaveUnlessLoading();
    }

    private void SaveUnlessLoading()
    {
        if (!_loading)
        {
            SaveGeneralSave();
        }
    }

    private void WriteSave()
    {
        var preferences = StoredPreferences.Open(World.App);
        preferences.SetString(KEY_PREFS_SETTINGS_GENERAL, _save.ToJson());
        preferences.Save();
    }

    private void ShowFramerate() =>
        ListingSettingMaxFramerate?.SetTextNoNotify(Math.Max(0, World.Time.TargetFrameRate).ToString(CultureInfo.InvariantCulture));
}
