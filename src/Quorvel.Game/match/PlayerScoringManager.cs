using Dunmarrow.Zorrel.Core;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level service that turns kills into scores and battle points. It reaches the characters through the
/// player registry, not through the locator, so its locator role stays empty.
/// </summary>
public class PlayerScoringManager : ZorrelModule, IPlayerScoringManager
{
}
