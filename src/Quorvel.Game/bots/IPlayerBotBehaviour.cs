using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.NPC;
using Quorvel.Net;

namespace Quorvel.Gameplay.Bot;

/// <summary>The bot's brain as its states see it.</summary>
public interface IPlayerBotBehaviour
{
    NetworkRunner? Runner { get; }

    Transform Transform { get; }

    NetworkObject? Object { get; }

    void EnterState(BaseBotState state);

    int ScannableTargetLayer { get; }

    float ScanTargetRadius { get; }

    ICharacterPathfinderController? PathfinderController { get; }

    ICharacterScanning? Scanning { get; }

    INPCTargeting? Targeting { get; }

    /// <summary>Asks the path follower for a path to <paramref name="position"/>.</summary>
    void GenerateWaypoint(Vector2 position);

    /// <summary>Writes a movement into the input record (the path's direction replaces it when the record is handed out).</summary>
    void SetMove(Vector2 move);

    void SetActiveAlternativePathModifier(bool setActive);

    Team Team { get; }

    BaseBotState? StateMoveToFlag { get; }

    BaseBotState? StateGuardOpponentFlag { get; }

    BaseBotState? StateChasePlayer { get; }

    PlayerBotFlagTargeting FlagTargeting { get; }

    /// <summary>The nearest enemy player character around the bot, or none.</summary>
    ICharacterTargetable? ScanForEnemy();

    /// <summary>Faces the target; with <paramref name="closeIn"/> walks the last stretch straight at it.</summary>
    void SetAim(Vector2 point, bool closeIn);

    void ClearAim();
}
