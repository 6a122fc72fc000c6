using System.Globalization;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The host panel: the map, its player count, whether bots fill empty slots and how many, and the session's
/// name, for a game this machine hosts (or serves without a player of its own). The home screen starts the
/// game from the panel's values when Host is pressed.
/// </summary>
public sealed class UIMainMenuPanelHost : Component
{
    public const string TEXT_HOST_GAME = "Host Game";
    public const string TEXT_HOST_SERVER = "Host Server";

    /// <summary>The share of the offered slots the bot slider starts at.</summary>
    public const double DEFAULT_BOT_SHARE = 0.75;

    private GameMode _gameMode = GameMode.Host;
    private Action? _onClose;
    private Action? _onHost;
    private Action<int>? _onMapChanged;
    private Action<int>? _onPlayersChanged;
    private Action<bool>? _onBotToggled;
    private Action<float>? _onBotCountChanged;

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIText? TextTitle { get; set; }

    public UIButton? ButtonHost { get; set; }

    public UIButton? ButtonClose { get; set; }

    public UIToggle? ToggleEnableBot { get; set; }

    public UISliderTextMinMaxCurrent? SliderBotCount { get; set; }

    public UICanvasGroup? SliderBotCountCanvasGroup { get; set; }

    public UIInputField? InputFieldSessionName { get; set; }

    public UIDropdown? DropdownMapOption { get; set; }

    public UIDropdown? DropdownPlayersCount { get; set; }

    public UIImage? IconMap { get; set; }

    public UIText? TextMapName { get; set; }

    public UIText? TextMapDetails { get; set; }

    /// <summary>The game mode being prepared: a hosted game or a server without a local player.</summary>
    public GameMode GameMode => _gameMode;

    /// <summary>Whether bots fill empty slots.</summary>
    public bool EnableBot => ToggleEnableBot is { IsOn: true };

    /// <summary>The session name as typed.</summary>
    public string SessionName => InputFieldSessionName?.Text ?? string.Empty;

    public event Action? OnButtonHostClicked;

    public event Action? OnButtonCloseClicked;

    /// <summary>"Session_" and a number from 1000 to 9998.</summary>
    public static string GenerateRandomSessionName() =>
        string.Format(CultureInfo.InvariantCulture, "Session_{0}", Random.Shared.Next(1000, 9999));

    /// <summary>
    /// The slots bots may take: the selected count, less the host's own slot when this machine plays, and the
    /// slider's start, three quarters of that rounded to the even neighbour on a half (10 gives 8, 9 gives 7).
    /// </summary>
    public static (int Max, int Default) GetBotSlots(int maxPlayers, GameMode mode)
    {
        var offered = Math.Max(0, maxPlayers - (mode == GameMode.Host ? 1 : 0));
        return (offered, (int)Math.Round(offered * DEFAULT_BOT_SHARE, MidpointRounding.ToEven));
    }

    /// <summary>Wires the controls, draws a session name and fills the map options (once, by the home screen).</summary>
    public void Initialize()
    {
        _gameMode = GameMode.Host;
        Wire(ButtonClose, _onClose ??= OnClickButtonClose);
        Wire(ButtonHost, _onHost ??= OnClickButtonHost);
        if (DropdownMapOption is not null)
        {
            DropdownMapOption.ValueChanged -= _onMapChanged;
            DropdownMapOption.ValueChanged += _onMapChanged ??= UpdateDropdownPlayersCount;
        }

        if (DropdownPlayersCount is not null)
        {
            DropdownPlayersCount.ValueChanged -= _onPlayersChanged;
            DropdownPlayersCount.ValueChanged += _onPlayersChanged ??= OnValueChangedDropdownPlayersCount;
        }

        if (ToggleEnableBot is not null)
        {
            ToggleEnableBot.ValueChanged -= _onBotToggled;
            ToggleEnableBot.ValueChanged += _onBotToggled ??= OnValueChangedToggleBot;
            OnValueChangedToggleBot(ToggleEnableBot.IsOn);
        }

        if (SliderBotCount?.Slider is { } slider)
        {
            slider.ValueChanged -= _onBotCountChanged;
            slider.ValueChanged += _onBotCountChanged ??= OnValueChangedSliderBotCount;
        }

        InputFieldSessionName?.SetTextWithoutNotify(GenerateRandomSessionName());
        InitializeOptions();
    }

    /// <summary>The available maps, in their container's order (every map when none is marked available).</summary>
    public static IReadOnlyList<GamemodeMapData> GetAvailableMaps()
    {
        if (GamemodeMapDataManager.Instance is not { } maps)
        {
            return Array.Empty<GamemodeMapData>();
        }

        var available = maps.GetAvailableMaps();
        return available.Count > 0 ? available : maps.Maps.Maps;
    }

    public void InitializeOptions()
    {
        var maps = GetAvailableMaps();
        if (DropdownMapOption is not null)
        {
            DropdownMapOption.SetOptions(maps.Select(static m => m.MapName));
            DropdownMapOption.SetValueWithoutNotify(0);
        }

        UpdateDropdownPlayersCount(0);
    }

    /// <summary>Shows the map at <paramref name="selectedMapIndex"/>: its player counts (its default chosen), preview and bot range.</summary>
    public void UpdateDropdownPlayersCount(int selectedMapIndex)
    {
        var maps = GetAvailableMaps();
        if (selectedMapIndex < 0 || selectedMapIndex >= maps.Count)
        {
            return;
        }

        var map = maps[selectedMapIndex];
        if (DropdownPlayersCount is not null)
        {
            DropdownPlayersCount.SetOptions(map.PlayersCount.Select(static c => ((int)c).ToString(CultureInfo.InvariantCulture)));
            DropdownPlayersCount.SetValueWithoutNotify(Math.Max(0, map.GetDefaultPlayerCountIndex()));
            DropdownPlayersCount.RefreshShownValue();
        }

        UpdateBotCountSliders();
        if (IconMap is not null)
        {
            var icon = map.MapIcon.Length > 0 ? Path.Combine(AssetLoader.Shared.ContentRoot, map.MapIcon) : string.Empty;
            IconMap.Texture = File.Exists(icon) ? World.Rendering.Assets.RegisterTexture(icon) : default;
            IconMap.Color = IconMap.Texture.IsValid ? Color.White : new Color(40, 46, 62);
        }

        if (TextMapName is not null)
        {
            TextMapName.Text = map.MapName;
        }

        if (TextMapDetails is not null)
        {
            TextMapDetails.Text = string.Format(CultureInfo.InvariantCulture, "Map Size: {0}\nGamemode: {1}", map.MapSize, map.Gamemode);
        }
    }

    public void OnValueChangedDropdownPlayersCount(int index) => UpdateBotCountSliders();

    public void OnValueChangedSliderBotCount(float value) => SliderBotCount?.SetTextCurrent((int)value);

    /// <summary>Bots on: the slider can be used; off: it is dimmed and inert (its value is kept).</summary>
    public void OnValueChangedToggleBot(bool isOn)
    {
        if (isOn)
        {
            SliderBotCountCanvasGroup.Enable(1f);
        }
        else
        {
            SliderBotCountCanvasGroup.Disable(0.2f);
        }
    }

    public void SetHostMode(GameMode mode)
    {
        _gameMode = mode;
        if (TextTitle is not null)
        {
            TextTitle.Text = mode == GameMode.Server ? TEXT_HOST_SERVER : TEXT_HOST_GAME;
        }

        UpdateBotCountSliders();
    }

    public void Enable(bool enable) => CanvasGroup.Enable(enable);

    public void OnClickButtonClose()
    {
        Enable(false);
        OnButtonCloseClicked?.Invoke();
    }

    public void OnClickButtonHost() => OnButtonHostClicked?.Invoke();

    /// <summary>Puts a name into the session-name field (as if typed).</summary>
    public void SetSessionName(string? name) => InputFieldSessionName?.SetTextWithoutNotify(name ?? string.Empty);

    /// <summary>The map chosen in the map dropdown, or null when there is none.</summary>
    public GamemodeMapData? GetSelectedMap()
    {
        var maps = GetAvailableMaps();
        if (maps.Count == 0)
        {
            return null;
        }

        return maps[Math.Clamp(DropdownMapOption?.Value ?? 0, 0, maps.Count - 1)];
    }

    /// <summary>The player count chosen for the selected map (its default when the choice is out of range).</summary>
    public int GetMaxPlayers()
    {
        if (GetSelectedMap() is not { } map)
        {
            return 0;
        }

        var counts = map.PlayersCount;
        var index = DropdownPlayersCount?.Value ?? -1;
        return index >= 0 && index < counts.Count ? (int)counts[index] : (int)map.DefaultPlayerCount;
    }

    /// <summary>Bots asked for on the slider, as a whole number.</summary>
    public int GetFillRateRaw() => (int)(SliderBotCount?.Slider?.Value ?? 0f);

    /// <summary>
    /// The share of the offered slots the bots are to fill: the slider's value over its maximum. With no slot
    /// to offer (a one-player game hosted by a player) it is 0 rather than a division by zero.
    /// </summary>
    public float GetFillRatePercentage()
    {
        var max = (int)(SliderBotCount?.Slider?.MaxValue ?? 0f);
        return max <= 0 ? 0f : Math.Clamp(GetFillRateRaw() / (float)max, 0f, 1f);
    }

    /// <summary>The bot slider runs from 1 to the offered slots and starts at three quarters of them.</summary>
    public void UpdateBotCountSliders()
    {
        var (max, value) = GetBotSlots(GetMaxPlayers(), _gameMode);
        if (SliderBotCount is not { } slider)
        {
            return;
        }

        // No slot to offer: the slider shows 0 to 0 rather than a range that ends below its start.
        var min = max > 0 ? 1 : 0;
        slider.SetTextMinMax(min, max);
        slider.SetMinMax(min, max);
        slider.Slider?.SetValueWithoutNotify(Math.Max(min, value));
        slider.SetTextCurrent(Math.Max(min, value));
    }

    protected override void OnDestroy()
    {
        if (ButtonClose is not null && _onClose is not null)
        {
            ButtonClose.Clicked -= _onClose;
        }

        if (ButtonHost is not null && _onHost is not null)
        {
            ButtonHost.Clicked -= _onHost;
        }
    }

    private static void Wire(UIButton? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
            button.Clicked += handler;
        }
    }
}
