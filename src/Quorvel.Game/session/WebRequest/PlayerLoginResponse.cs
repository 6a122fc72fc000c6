using System.Text.Json.Serialization;
using Quorvel.WebRequest;

/// <summary>The web API's answer to a log-in: the player, the latest game version and the maintenance flag.</summary>
public sealed class PlayerLoginResponse
{
    public PlayerLogin? RoomPlayer { get; set; }

    public string? LatestVersion { get; set; }

    public bool IsMaintenance { get; set; }

    public string? Token { get; set; }

    /// <summary>The latest version differs from this build's.</summary>
    [JsonIgnore]
    public bool InvalidVersion => !string.Equals(LatestVersion, ApplicationVersion.Current, StringComparison.Ordinal);

    /// <summary>No maintenance, and this build is the latest version.</summary>
    [JsonIgnore]
    public bool Success => !IsMaintenance && string.Equals(LatestVersion, ApplicationVersion.Current, StringComparison.Ordinal);
}
