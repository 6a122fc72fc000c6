using Quorvel.Engine;

namespace Quorvel.Gameplay.Manager;

/// <summary>A scene component of the match presentation with no behaviour of its own.</summary>
public sealed class NotifyManager : Component
{
}
