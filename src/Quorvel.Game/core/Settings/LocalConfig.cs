using Quorvel.Engine.Input;

/// <summary>
/// The local settings kept in "Config/config.txt" under the data folder. Only the video settings are
/// applied (<c>PlayerConfigManager.ApplySettingsToGame</c>); the rest travel with the model and the file.
/// </summary>
public sealed class LocalConfig
{
    public bool VSync { get; set; }

    public bool FullScreen { get; set; } = true;

    public bool HideGUI { get; set; }

    public int FrameRateLimit { get; set; }

    public DisplayResolution LastSavedResolution { get; set; }

    public float MasterVolume { get; set; } = 0.8f;

    public float MusicVolume { get; set; } = 0.8f;

    public float SFXVolume { get; set; } = 0.8f;

    public bool EnableGamepad { get; set; }

    public string? PreferredRegion { get; set; }

    public bool NetworkStats { get; set; }

    public bool SimpleStats { get; set; } = true;

    /// <summary>Key bindings live with the persistent input provider, not here: always null.</summary>
    public Dictionary<int, Key>? GetKeybind() => null;

    /// <summary>Key bindings live with the persistent input provider, not here: does nothing.</summary>
    public void SetKeybind(Dictionary<int, Key> keybinds)
    {
    }
}
