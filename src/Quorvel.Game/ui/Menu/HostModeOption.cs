using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>What the home screen collects from the host panel to start a hosted game.</summary>
public record struct HostModeOption(GameMode HostMode, bool SpawnBot, string SessionName, int MapId);
