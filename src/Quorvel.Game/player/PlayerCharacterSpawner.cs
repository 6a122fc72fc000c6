using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The one road by which a class's character enters a session for a player: the match modes, practice and the
/// tutorial all spawn through it, on the state authority, with the player as input authority.
/// </summary>
public static class PlayerCharacterSpawner
{
    /// <summary>
    /// Spawns the character of class <paramref name="classId"/> for <paramref name="player"/> at
    /// <paramref name="position"/> (state authority only). <paramref name="template"/> names the character
    /// template; by default a bot's for bot references and a person's otherwise. Null when nothing was spawned.
    /// </summary>
    public static NetworkObject? SpawnCharacter(NetworkRunner runner, PlayerRef player, int classId, Vector2 position, string? template = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (!runner.IsServer || player.IsNone)
        {
            return null;
        }

        template ??= player.IsBot ? PlayerCharacterTemplates.PLAYER_CHARACTER_BOT : PlayerCharacterTemplates.PLAYER_CHARACTER;
        return runner.Spawn(template, position, 0f, player, (_, obj) =>
        {
            if (obj.GetBehaviour<BasicPlayerLook>() is { } look)
            {
                look.ClassId = classId;
            }
        });
    }
}
