using Dunmarrow.Zorrel.Core;

namespace Quorvel.Gameplay.Manager;

/// <summary>Turns kills into scores and battle points; its locator slot stays empty.</summary>
public class PlayerScoringManager : ZorrelModule, IPlayerScoringManager
{
}
