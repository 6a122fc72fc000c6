using Dunmarrow.Zorrel.Core;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Placeholder for the level service that turns kills into scores and battle points; it does nothing yet. It
/// will reach the characters through the player registry, not through the locator, so its locator role stays
/// empty.
/// </summary>
public class PlayerScoringManager : ZorrelModule, IPlayerScoringManager
{
}
