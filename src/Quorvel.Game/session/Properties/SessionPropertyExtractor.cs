using System.Globalization;
using System.Text;
using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Net.Sessions;
using Quorvel.Util;

namespace Quorvel.Session;

/// <summary>
/// Converts <see cref="GameSessionProperty"/> to the property dictionary a session is started with, and back
/// from a running or listed session. The values read back come from other machines, so the session name is
/// capped and cleaned and the address is taken only when it is an IP literal.
/// </summary>
public static class SessionPropertyExtractor
{
    public const string KEY_NAME = "name";
    public const string KEY_ADDRESS = "address";
    public const string KEY_GAMEMODE = "gamemode";
    public const string KEY_MAP = "map";
    public const string KEY_BOTS = "bots";
    public const string KEY_SERVER_MODE = "server_type";

    /// <summary>Text the fallback reader gives for a missing text key.</summary>
    public const string UNKNOWN = "Unknown";

    /// <summary>Longest session name, in characters, that is published or shown.</summary>
    public const int MAX_NAME_LENGTH = 32;

    /// <summary>The six entries, in the order name, address, gamemode, map, bots, server_type.</summary>
    public static Dictionary<string, SessionProperty> ConstructProperty(GameSessionProperty property)
    {
        return new Dictionary<string, SessionProperty>(6, StringComparer.Ordinal)
        {
            { KEY_NAME, SessionProperty.FromString(SanitizeName(property.Name)) },
            { KEY_ADDRESS, SessionProperty.FromString(SanitizeAddress(property.Address)) },
            { KEY_GAMEMODE, SessionProperty.FromString(property.Gamemode) },
            { KEY_MAP, SessionProperty.FromString(property.Map) },
            { KEY_BOTS, SessionProperty.FromInt(property.Bots) },
            { KEY_SERVER_MODE, SessionProperty.FromInt((int)property.HostingType) },
        };
    }

    /// <summary>
    /// Name, address, game mode, map and hosting type of the keys present; a missing key (or one holding the
    /// other kind of value) leaves its field empty or 0. "bots" is not read: <c>Bots</c> is always 0 here.
    /// </summary>
    public static GameSessionProperty ExtractProperty(IReadOnlyDictionary<string, SessionProperty>? properties)
    {
        var result = default(GameSessionProperty);
        if (properties is null)
        {
            return result;
        }

        if (TryGetText(properties, KEY_NAME, out var name))
        {
            result.Name = SanitizeName(name);
        }

        if (TryGetText(properties, KEY_ADDRESS, out var address))
        {
            result.Address = SanitizeAddress(address);
        }

        if (TryGetText(properties, KEY_GAMEMODE, out var gamemode))
        {
            result.Gamemode = gamemode;
        }

        if (TryGetText(properties, KEY_MAP, out var map))
        {
            result.Map = map;
        }

        if (TryGetNumber(properties, KEY_SERVER_MODE, out var hostingType))
        {
            result.HostingType = (ServerHostingType)hostingType;
        }

        return result;
    }

    /// <summary>The properties of the session the runner is in.</summary>
    public static GameSessionProperty ExtractProperty(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return ExtractProperty(runner.SessionProperties);
    }

    /// <summary>The properties of a listed session.</summary>
    public static GameSessionProperty ExtractProperty(SessionInfo session)
    {
        ArgumentNullException.ThrowIfNull(session);
        return ExtractProperty(session.Properties);
    }

    /// <summary>All six keys; a missing text key gives "Unknown", a missing "bots" or "server_type" gives 0.</summary>
    public static GameSessionProperty ExtractPropertyFallback(IReadOnlyDictionary<string, SessionProperty>? properties)
    {
        properties ??= new Dictionary<string, SessionProperty>();
        return new GameSessionProperty(
            TryGetText(properties, KEY_NAME, out var name) ? SanitizeName(name) : UNKNOWN,
            TryGetText(properties, KEY_ADDRESS, out var address) ? SanitizeAddress(address) : UNKNOWN,
            TryGetText(properties, KEY_MAP, out var map) ? map : UNKNOWN,
            TryGetText(properties, KEY_GAMEMODE, out var gamemode) ? gamemode : UNKNOWN,
            TryGetNumber(properties, KEY_BOTS, out var bots) ? bots : 0,
            TryGetNumber(properties, KEY_SERVER_MODE, out var hostingType) ? (ServerHostingType)hostingType : ServerHostingType.Unknown);
    }

    /// <summary>The fallback reading of a listed session.</summary>
    public static GameSessionProperty ExtractPropertyFallback(SessionInfo session)
    {
        ArgumentNullException.ThrowIfNull(session);
        return ExtractPropertyFallback(session.Properties);
    }

    /// <summary>
    /// A session name as it may be published and shown: control characters dropped, surrounding blanks
    /// trimmed, at most <see cref="MAX_NAME_LENGTH"/> characters (never cutting a character pair in half).
    /// A missing name gives the empty text.
    /// </summary>
    public static string SanitizeName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(Math.Min(name.Length, MAX_NAME_LENGTH));
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format)
            {
                continue;
            }

            if (builder.Length + rune.Utf16SequenceLength > MAX_NAME_LENGTH)
            {
                break;
            }

            builder.Append(rune.ToString());
        }

        return builder.ToString().Trim();
    }

    /// <summary>The address when it is an IP literal; anything else (a host name, a link, junk) gives the empty text.</summary>
    public static string SanitizeAddress(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return string.Empty;
        }

        var trimmed = address.Trim();
        return !trimmed.Contains('%', StringComparison.Ordinal) && PublicIPUtil.IsIPAddress(trimmed) ? trimmed : string.Empty;
    }

    private static bool TryGetText(IReadOnlyDictionary<string, SessionProperty> properties, string key, out string text)
    {
        if (properties.TryGetValue(key, out var value) && value.TryGetString(out text))
        {
            return true;
        }

        text = string.Empty;
        return false;
    }

    private static bool TryGetNumber(IReadOnlyDictionary<string, SessionProperty> properties, string key, out int number)
    {
        if (properties.TryGetValue(key, out var value) && value.TryGetInt(out number))
        {
            return true;
        }

        number = 0;
        return false;
    }
}
