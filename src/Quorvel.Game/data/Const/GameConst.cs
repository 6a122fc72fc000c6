using System.Numerics;
using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Const;

/// <summary>Constants of the game rules.</summary>
public static class GameConst
{
    public const string GAMEMODE_FRONTLINE = "Frontline";

    public const ToolType MeleeWeapon = (ToolType)7;

    /// <summary>Sub-tick accurate, ignoring the querying player's own hit boxes.</summary>
    public const HitOptions DefaultHit = (HitOptions)10;

    /// <summary>As <see cref="DefaultHit"/>, and plain colliders too.</summary>
    public const HitOptions FullHit = (HitOptions)11;

    public const int BANDIT_ID = 1001;
    public const int SKELETON_ID = 1002;
    public const int BAT_ID = 1003;
    public const int SLIME_ID = 1004;

    /// <summary>Player numbers above this (references from 901) belong to bots.</summary>
    public const int BOT_PLAYER_START_ID = 900;

    public const float PLAYER_CENTER_Y_OFFSET = 0.7f;

    /// <summary>From a character's feet to its centre; up on screen, which is negative y in world space.</summary>
    public static readonly Vector2 PLAYER_CENTER_OFFSET = new(0f, -PLAYER_CENTER_Y_OFFSET);

    /// <summary>True for bot player references (numbers from 901).</summary>
    public static bool IsBot(PlayerRef player) => IsBot(player.RawEncoded);

    /// <summary>True for human player references (numbers 1 to 900).</summary>
    public static bool IsRealPlayer(PlayerRef player) => IsRealPlayer(player.RawEncoded);

    /// <summary>True for bot player numbers (from 901).</summary>
    public static bool IsBot(int playerNumber) => playerNumber - 1 >= BOT_PLAYER_START_ID;

    /// <summary>True for human player numbers (1 to 900).</summary>
    public static bool IsRealPlayer(int playerNumber) => playerNumber >= 1 && playerNumber <= BOT_PLAYER_START_ID;
}
