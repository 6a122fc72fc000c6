using Quorvel.Net;
using Quorvel.Net.Sessions;

namespace Quorvel;

/// <summary>The game-mode property alone, read from a running session.</summary>
public static class QuorvelSessionProperty
{
    public const string KEY_GAMEMODE = "gamemode";

    public static SessionProp ExtractFromRunnerProperty(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return ExtractFromRunnerProperty(runner.SessionProperties);
    }

    /// <summary>The text under "gamemode", or an empty record when the key is missing or holds a number.</summary>
    public static SessionProp ExtractFromRunnerProperty(IReadOnlyDictionary<string, SessionProperty>? properties)
    {
        if (properties is not null && properties.TryGetValue(KEY_GAMEMODE, out var value) && value.TryGetString(out var gamemode))
        {
            return new SessionProp(gamemode);
        }

        return default;
    }

    /// <summary>The game mode of a session; null when the session states none.</summary>
    public record struct SessionProp(string? Gamemode);
}
