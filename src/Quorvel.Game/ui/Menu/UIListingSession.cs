using System.Globalization;
using Quorvel.Connection;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net.Sessions;
using Quorvel.Session;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// One row of the session browser: the session's name, players, game mode, bots, map with its icon, who
/// hosts it and the round trip to its published address. Everything in it comes from another machine, so
/// every text is plain (markup is never read). The ping runs off the main thread, one at a time per row and
/// not more often than <see cref="PING_INTERVAL_SECONDS"/> for the same address; its answer only lands when
/// the row still shows that session.
/// </summary>
public sealed class UIListingSession : Component
{
    /// <summary>Seconds before the same address is pinged again.</summary>
    public const float PING_INTERVAL_SECONDS = 10f;

    /// <summary>The ping text while nothing is known: no address, not answered yet, or timed out.</summary>
    public const string TEXT_PING_UNKNOWN = "?";

    private SessionInfo? _assignedSession;
    private int _pingVersion;
    private bool _pingInFlight;
    private string _pingedAddress = string.Empty;
    private ulong _pingedSession;
    private double _pingedAt = double.NegativeInfinity;

    public UIText? TextSessionName { get; set; }

    public UIText? TextPing { get; set; }

    public UIText? TextPlayers { get; set; }

    public UIText? TextGamemode { get; set; }

    public UIText? TextBots { get; set; }

    public UIText? TextMap { get; set; }

    public UIText? TextServerType { get; set; }

    public UIImage? MapIcon { get; set; }

    public UIButton? Button { get; set; }

    public UIImage? Background { get; set; }

    public Color ColorBackgroundDefault { get; set; } = new(84, 92, 118);

    public Color ColorTextDefault { get; set; } = MenuWidgets.TextColor;

    public Color ColorBackgroundSelected { get; set; } = new(250, 200, 104);

    public Color ColorTextSelected { get; set; } = new(30, 24, 18);

    /// <summary>The map's own colour, which would vanish on the selected row's gold: a deep brown while selected.</summary>
    public Color ColorMapSelected { get; set; } = new(96, 52, 14);

    /// <summary>The map's colour on a row that is not selected (the layout's).</summary>
    public Color? ColorMapDefault { get; set; }

    /// <summary>The session the row shows, or null.</summary>
    public SessionInfo? Session => _assignedSession;

    public bool IsSelected { get; private set; }

    /// <summary>Pings asked for so far (for the throttle's sake).</summary>
    public int PingRequests { get; private set; }

    public event Action<UIListingSession>? OnButtonClicked;

    /// <summary>Hands the row's clicks to <see cref="OnButtonClicked"/>.</summary>
    public void Initialize()
    {
        if (Button is not null)
        {
            Button.Clicked -= RaiseClicked;
            Button.Clicked += RaiseClicked;
        }
    }

    /// <summary>
    /// The selected or default colours on the background and every text; the map keeps its own colour, turned
    /// deep while the row is selected so that it stays readable on the highlight.
    /// </summary>
    public void SetSelected(bool isSelected)
    {
        IsSelected = isSelected;
        if (TextMap is not null)
        {
            ColorMapDefault ??= TextMap.Color;
            TextMap.Color = isSelected ? ColorMapSelected : ColorMapDefault.Value;
        }

        var text = isSelected ? ColorTextSelected : ColorTextDefault;
        SetColor(TextSessionName, text);
        SetColor(TextPing, text);
        SetColor(TextPlayers, text);
        SetColor(TextGamemode, text);
        SetColor(TextBots, text);
        SetColor(TextServerType, text);

        if (Background is not null)
        {
            Background.Color = isSelected ? ColorBackgroundSelected : ColorBackgroundDefault;
        }
    }

    /// <summary>Shows <paramref name="session"/>.</summary>
    public void UpdateSession(SessionInfo session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var fallback = SessionPropertyExtractor.ExtractPropertyFallback(session);
        var exact = SessionPropertyExtractor.ExtractProperty(session);
        var isServer = exact.IsServerMode();
        _assignedSession = session;

        SetText(TextSessionName, string.IsNullOrEmpty(exact.Name) ? SessionPropertyExtractor.SanitizeName(session.Name) : exact.Name);
        SetText(TextPlayers, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", session.GetPlayerCount(isServer), session.GetMaxPlayers(isServer)));
        SetText(TextGamemode, fallback.Gamemode ?? SessionPropertyExtractor.UNKNOWN);
        SetText(TextBots, fallback.Bots.ToString(CultureInfo.InvariantCulture));
        SetText(TextMap, fallback.Map ?? SessionPropertyExtractor.UNKNOWN);
        SetText(TextServerType, exact.HostingType == ServerHostingType.Unknown ? string.Empty : exact.GetHostingTypeName());
        if (MapIcon is not null && GamemodeMapDataManager.Instance is { } maps && maps.TryGetMapByName(fallback.Map, out var map) && map is { MapIcon.Length: > 0 })
        {
            MapIcon.Texture = World.Rendering.Assets.RegisterTexture(MapIconPath(map));
            MapIcon.Color = Color.White;
        }

        UpdatePing(exact.Address ?? string.Empty);
    }

    /// <summary>The row shows nothing; a ping still out for it is dropped when it answers.</summary>
    public void SetSessionEmpty()
    {
        _assignedSession = null;
        _pingVersion++;
        _pingedAddress = string.Empty;
        _pingedSession = 0;
        _pingedAt = double.NegativeInfinity;
        SetText(TextPing, TEXT_PING_UNKNOWN);
    }

    protected override void OnDestroy()
    {
        if (Button is not null)
        {
            Button.Clicked -= RaiseClicked;
        }
    }

    private static string MapIconPath(GamemodeMapData map) => Path.Combine(Engine.Assets.AssetLoader.Shared.ContentRoot, map.MapIcon);

    private static void SetText(UIText? label, string text)
    {
        if (label is not null)
        {
            label.RichText = false;
            label.Text = text;
        }
    }

    private static void SetColor(UIText? label, Color color)
    {
        if (label is not null)
        {
            label.Color = color;
        }
    }

    private void RaiseClicked() => OnButtonClicked?.Invoke(this);

    private void UpdatePing(string address)
    {
        var sessionId = _assignedSession?.SessionId ?? 0;
        var sameTarget = sessionId == _pingedSession && string.Equals(address, _pingedAddress, StringComparison.Ordinal);
        if (!sameTarget)
        {
            // Another session or address: what the row showed belongs to the old one.
            _pingVersion++;
            _pingInFlight = false;
            _pingedSession = sessionId;
            _pingedAddress = address;
            _pingedAt = double.NegativeInfinity;
            SetText(TextPing, TEXT_PING_UNKNOWN);
        }

        var now = World.Time.UnscaledTimeAsDouble;
        if (_pingInFlight || !SessionPinger.IsPingable(address) || now - _pingedAt < PING_INTERVAL_SECONDS)
        {
            return;
        }

        _pingInFlight = true;
        _pingedAt = now;
        PingRequests++;
        var version = _pingVersion;
        var tasks = World.Tasks;

        // The echo runs on the thread pool; its answer is written on the frame loop.
        _ = SessionPinger.PingAsync(address).ContinueWith(
            ping => tasks.Post(() => ApplyPing(ping.IsCompletedSuccessfully ? ping.Result : null, version)),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Writes a ping's answer, when the row still shows the session it was asked for.</summary>
    internal void ApplyPing(long? roundTripMs, int version)
    {
        if (!IsAlive || version != _pingVersion)
        {
            return;
        }

        _pingInFlight = false;
        if (_assignedSession is null)
        {
            return;
        }

        SetText(TextPing, roundTripMs is { } ms ? string.Format(CultureInfo.InvariantCulture, "{0}ms", ms) : TEXT_PING_UNKNOWN);
    }

    /// <summary>The version a ping asked now would carry (tests answer pings through <see cref="ApplyPing"/>).</summary>
    internal int PingVersion => _pingVersion;
}
