using System.Globalization;
using System.Text;
using Quorvel.Connection;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Net.Sessions;
using Quorvel.Session;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// One row of the session browser: the session's name (as plain text, capped), its players, game mode, bots,
/// map and hosting type, and the round trip to its published address, measured off the main thread.
/// </summary>
public sealed class UIListingSession : Component
{
    private SessionInfo? _session;
    private string _pingText = "-";
    private string? _pingedAddress;
    private int _pingVersion;
    private bool _selected;

    public SessionInfo? Session => _session;

    /// <summary>The text the row shows.</summary>
    public string Text { get; private set; } = string.Empty;

    public UIButton? Button => GetComponent<UIButton>();

    /// <summary>Marks the row as the browser's chosen one.</summary>
    public bool IsSelected
    {
        get => _selected;
        set
        {
            _selected = value;
            Show();
        }
    }

    public void UpdateSession(SessionInfo listing)
    {
        ArgumentNullException.ThrowIfNull(listing);
        _session = listing;
        var fallback = SessionPropertyExtractor.ExtractPropertyFallback(listing);
        var exact = SessionPropertyExtractor.ExtractProperty(listing);
        var isServer = exact.IsServerMode();
        var name = string.IsNullOrEmpty(exact.Name) ? SessionPropertyExtractor.SanitizeName(listing.Name) : exact.Name;
        var hosting = exact.HostingType == Enum.ServerHostingType.Unknown ? string.Empty : exact.GetHostingTypeName();
        if (!string.Equals(_pingedAddress, exact.Address, StringComparison.Ordinal))
        {
            _pingedAddress = exact.Address;
            Ping(exact.Address, ++_pingVersion);
        }

        var text = new StringBuilder();
        text.Append(name).Append("   ")
            .Append(listing.GetPlayerCount(isServer).ToString(CultureInfo.InvariantCulture)).Append('/')
            .Append(listing.GetMaxPlayers(isServer).ToString(CultureInfo.InvariantCulture)).Append("   ")
            .Append(fallback.Gamemode).Append("   bots ").Append(fallback.Bots.ToString(CultureInfo.InvariantCulture)).Append("   ")
            .Append(fallback.Map);
        if (hosting.Length > 0)
        {
            text.Append("   ").Append(hosting);
        }

        text.Append("   ").Append(_pingText);
        Text = text.ToString();
        Show();
    }

    private void Show()
    {
        if (GetComponentInChildren<UIText>() is { } label)
        {
            // Names come from other machines: never let them style the row.
            label.RichText = false;
            label.Alignment = Engine.Drawing.TextAlign.MiddleLeft;
            label.Text = (_selected ? "> " : string.Empty) + Text;
        }
    }

    private void Ping(string? address, int version)
    {
        _pingText = SessionPinger.IsPingable(address) ? "..." : "-";
        var tasks = World.Tasks;

        // The echo runs on the thread pool; its answer is applied on the frame loop.
        _ = SessionPinger.PingAsync(address).ContinueWith(
            ping => tasks.Post(() => ApplyPing(ping.Result, version)),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
    }

    private void ApplyPing(long? rtt, int version)
    {
        // The row may have moved on to another session, or gone, while the echo was out.
        if (!IsAlive || version != _pingVersion || _session is null)
        {
            return;
        }

        _pingText = rtt is { } ms ? ms.ToString(CultureInfo.InvariantCulture) + " ms" : "-";
        UpdateSession(_session);
    }
}
