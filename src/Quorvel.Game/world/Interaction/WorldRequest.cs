using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The checks every request to a world object passes on the state authority before it changes anything:
/// the sender is the player the request names (or the authority raised the request itself, as it does for
/// bots), and that player's living character stands within reach of the object.
/// </summary>
public static class WorldRequest
{
    private static readonly Logger s_log = Log.For(nameof(WorldRequest));

    /// <summary>
    /// True on the state authority when <paramref name="info"/> came from <paramref name="player"/> or from the
    /// authority itself; a forged or misdirected request is logged and refused.
    /// </summary>
    public static bool IsFromPlayer(NetworkBehaviour target, PlayerRef player, in RpcInfo info, string request)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.HasStateAuthority || player.IsNone)
        {
            return false;
        }

        if (info.IsInvokeLocal || info.Source == player)
        {
            return true;
        }

        s_log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} from {1} names {2}: refused", request, info.Source, player));
        return false;
    }

    /// <summary>
    /// The player's living character when it stands within <paramref name="range"/> of <paramref name="position"/>;
    /// false (logged) when there is none or it stands too far.
    /// </summary>
    public static bool TryGetCharacterNear(IPlayerManager? players, PlayerRef player, Vector2 position, string request,
        out IPlayerCharacter? character, float range = WorldObjectConst.INTERACTION_RANGE)
    {
        character = null;
        if (players is null || !players.TryGetCharacterPlayer(player, out character) || character is null)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} of {1} refused: the player has no character", request, player));
            return false;
        }

        var distance = Vector2.Distance(character.Transform.Position, position);
        if (!(distance <= range))
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} of {1} refused: {2:0.##} units from the object", request, player, distance));
            character = null;
            return false;
        }

        return true;
    }
}
