using Quorvel.Launcher;

namespace Quorvel.Connection.Prototype;

/// <summary>An empty launcher shell kept from earlier test scenes.</summary>
public sealed class LevelLauncher : GameLauncher
{
}
