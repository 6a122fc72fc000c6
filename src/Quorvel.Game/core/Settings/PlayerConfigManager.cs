using System.Text;
using System.Text.Json;
using Dunmarrow.ScreenResolution;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.App;
using Quorvel.Engine.Scenes;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Loads the local settings file once and applies its video settings at start and at every change of the
/// active scene.
/// </summary>
public sealed class PlayerConfigManager : Component
{
    public const string CONFIG_FOLDER = "Config";
    public const string CONFIG_FILE = "config.txt";

    private static readonly Logger s_log = Log.For<PlayerConfigManager>();

    public static PlayerConfigManager? Instance { get; private set; }

    /// <summary>The settings of this process, with their defaults until a file fills them.</summary>
    public static LocalConfig LocalConfig { get; set; } = new();

    public static event Action? OnSettingsApplied;

    public static string ConfigFolderPath => EngineContext.DataPath + "/" + CONFIG_FOLDER;

    public static string ConfigFilePath => ConfigFolderPath + "/" + CONFIG_FILE;

    /// <summary>Applies the video settings, then raises <see cref="OnSettingsApplied"/>.</summary>
    public static void ApplySettingsToGame()
    {
        ApplyVideo();
        OnSettingsApplied?.Invoke();
    }

    /// <summary>
    /// Fills <see cref="LocalConfig"/> from the file when the folder and the file exist; members the file
    /// lacks keep their values. A file that is not a JSON object, or a member of the wrong kind, is logged
    /// and leaves the affected settings as they were.
    /// </summary>
    public static void LoadJson()
    {
        if (!Directory.Exists(ConfigFolderPath) || !File.Exists(ConfigFilePath))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(ConfigFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_log.Warning($"could not read {ConfigFilePath} ({e.Message}); keeping the current settings");
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                s_log.Warning($"{CONFIG_FILE} does not hold a JSON object; keeping the current settings");
                return;
            }

            Fill(LocalConfig, doc.RootElement);
        }
        catch (JsonException e)
        {
            s_log.Warning($"{CONFIG_FILE} is not valid JSON ({e.Message}); keeping the current settings");
        }
    }

    /// <summary>Writes <see cref="LocalConfig"/> to the file, creating the folder, replacing any old file whole.</summary>
    public static bool SaveAsJson()
    {
        if (!AtomicFile.TryWriteAllText(ConfigFilePath, ToJson(LocalConfig), out var error))
        {
            s_log.Error($"could not save {ConfigFilePath}: {error}");
            return false;
        }

        return true;
    }

    /// <summary>The settings file's text for a configuration: its members in declared order.</summary>
    public static string ToJson(LocalConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean(nameof(LocalConfig.VSync), config.VSync);
            w.WriteBoolean(nameof(LocalConfig.FullScreen), config.FullScreen);
            w.WriteBoolean(nameof(LocalConfig.HideGUI), config.HideGUI);
            w.WriteNumber(nameof(LocalConfig.FrameRateLimit), config.FrameRateLimit);
            w.WriteStartObject(nameof(LocalConfig.LastSavedResolution));
            w.WriteNumber("width", config.LastSavedResolution.Width);
            w.WriteNumber("height", config.LastSavedResolution.Height);
            w.WriteNumber("refreshRate", config.LastSavedResolution.RefreshRate);
            w.WriteEndObject();
            w.WriteNumber(nameof(LocalConfig.MasterVolume), config.MasterVolume);
            w.WriteNumber(nameof(LocalConfig.MusicVolume), config.MusicVolume);
            w.WriteNumber(nameof(LocalConfig.SFXVolume), config.SFXVolume);
            w.WriteBoolean(nameof(LocalConfig.EnableGamepad), config.EnableGamepad);
            if (config.PreferredRegion is null)
            {
                w.WriteNull(nameof(LocalConfig.PreferredRegion));
            }
            else
            {
                w.WriteString(nameof(LocalConfig.PreferredRegion), config.PreferredRegion);
            }

            w.WriteBoolean(nameof(LocalConfig.NetworkStats), config.NetworkStats);
            w.WriteBoolean(nameof(LocalConfig.SimpleStats), config.SimpleStats);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Back to the state of a fresh process: no manager, default settings, no handlers.</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        LocalConfig = new LocalConfig();
        OnSettingsApplied = null;
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance.IsAlive && Instance.GameObject.IsAlive && !ReferenceEquals(Instance, this))
        {
            // The first manager already loaded the file; a second one must not read it again.
            Destroy();
            return;
        }

        Instance = this;
        if (!HeadlessUtils.IsHeadlessMode())
        {
            LoadJson();
            World.DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Start()
    {
        ApplySettingsToGame();
        World.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    private static void OnActiveSceneChanged(Scene? previous, Scene next) => ApplySettingsToGame();

    private static void ApplyVideo()
    {
        var world = EngineContext.World;
        var resolution = LocalConfig.LastSavedResolution;

        // A vertical-sync count of 1 when the setting is off and 0 when it is on, as the settings file has
        // always been read; the settings screen sets the count the other way round on its own.
        if (world is not null)
        {
            world.Time.VSync = !LocalConfig.VSync;
        }

        if (!(resolution.Width <= 0 && resolution.Height <= 0))
        {
            EngineContext.Screen.SetResolution(resolution.Width, resolution.Height, LocalConfig.FullScreen);
        }
    }

    private static void Fill(LocalConfig config, JsonElement root)
    {
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            var ok = member.Name switch
            {
                nameof(LocalConfig.VSync) => TryBool(v, b => config.VSync = b),
                nameof(LocalConfig.FullScreen) => TryBool(v, b => config.FullScreen = b),
                nameof(LocalConfig.HideGUI) => TryBool(v, b => config.HideGUI = b),
                nameof(LocalConfig.FrameRateLimit) => TryInt(v, i => config.FrameRateLimit = i),
                nameof(LocalConfig.LastSavedResolution) => TryResolution(v, config),
                nameof(LocalConfig.MasterVolume) => TryFloat(v, f => config.MasterVolume = f),
                nameof(LocalConfig.MusicVolume) => TryFloat(v, f => config.MusicVolume = f),
                nameof(LocalConfig.SFXVolume) => TryFloat(v, f => config.SFXVolume = f),
                nameof(LocalConfig.EnableGamepad) => TryBool(v, b => config.EnableGamepad = b),
                nameof(LocalConfig.PreferredRegion) => TryString(v, s => config.PreferredRegion = s),
                nameof(LocalConfig.NetworkStats) => TryBool(v, b => config.NetworkStats = b),
                nameof(LocalConfig.SimpleStats) => TryBool(v, b => config.SimpleStats = b),
                _ => true,
            };
            if (!ok)
            {
                s_log.Warning($"{CONFIG_FILE}: {member.Name} has a value of the wrong kind; keeping {member.Name}");
            }
        }
    }

    private static bool TryBool(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            set(v.GetBoolean());
            return true;
        }

        return false;
    }

    private static bool TryInt(JsonElement v, Action<int> set)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
        {
            set(i);
            return true;
        }

        return false;
    }

    private static bool TryFloat(JsonElement v, Action<float> set)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
        {
            set(f);
            return true;
        }

        return false;
    }

    private static bool TryString(JsonElement v, Action<string?> set)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                set(v.GetString());
                return true;
            case JsonValueKind.Null:
                set(null);
                return true;
            default:
                return false;
        }
    }

    private static bool TryResolution(JsonElement v, LocalConfig config)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var r = config.LastSavedResolution;
        var ok = true;
        foreach (var m in v.EnumerateObject())
        {
            ok &= m.Name switch
            {
                "width" => TryInt(m.Value, i => r.Width = i),
                "height" => TryInt(m.Value, i => r.Height = i),
                "refreshRate" => TryInt(m.Value, i => r.RefreshRate = i),
                _ => true,
            };
        }

        config.LastSavedResolution = r;
        return ok;
    }
}
