using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The one road by which a player's character enters the session: the state authority spawns the template
/// of the player's class at a point, with the player as input authority. The match rules call it from their
/// respawns; practice, the tutorial and bots go through the same road.
/// </summary>
public static class PlayerCharacterSpawner
{
    private static readonly Logger s_log = Log.For(nameof(PlayerCharacterSpawner));

    /// <summary>
    /// Spawns the character of <paramref name="classId"/> for <paramref name="player"/> at <paramref name="position"/>
    /// and returns its hub; null (logged) when this peer is not the state authority, the player is none or
    /// already has a living character. A class without a template of its own gets the default class's.
    /// </summary>
    public static PlayerSetup? Spawn(NetworkRunner runner, PlayerRef player, int classId, Vector2 position, NetworkRunner.OnBeforeSpawned? onBeforeSpawned = null)
        => Spawn(runner, player, classId, position, TemplateFor(classId), onBeforeSpawned);

    /// <summary>As <see cref="Spawn(NetworkRunner, PlayerRef, int, Vector2, NetworkRunner.OnBeforeSpawned?)"/>, with the class's bot character.</summary>
    public static PlayerSetup? SpawnBot(NetworkRunner runner, PlayerRef player, int classId, Vector2 position)
        => Spawn(runner, player, classId, position, NameOfSheet(SheetFor(classId), bot: true), null);

    private static PlayerSetup? Spawn(NetworkRunner runner, PlayerRef player, int classId, Vector2 position, string template, NetworkRunner.OnBeforeSpawned? onBeforeSpawned)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (!runner.IsServer)
        {
            s_log.Warning("only the state authority spawns characters");
            return null;
        }

        if (player.IsNone)
        {
            s_log.Warning("no character for the empty player");
            return null;
        }

        if (runner.GetComponent<IPlayerManager>() is { } players && players.IsPlayerCharacterExist(player))
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} already has a character", player));
            return null;
        }

        var spawned = runner.Spawn(template, position, 0f, player, onBeforeSpawned);
        var hub = spawned?.GetComponent<PlayerSetup>();
        if (hub is not null)
        {
            s_log.Info("{0} spawned as {1} at {2}", player, template, position);
        }

        return hub;
    }

    /// <summary>
    /// As <see cref="Spawn"/>, naming the template: none, <see cref="PlayerCharacterTemplates.PLAYER_CHARACTER"/> or
    /// <see cref="PlayerCharacterTemplates.PLAYER_CHARACTER_BOT"/> take the class's own; any other registered
    /// template is spawned as it is. The character's network object, or null.
    /// </summary>
    public static NetworkObject? SpawnCharacter(NetworkRunner runner, PlayerRef player, int classId, Vector2 position, string? template = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (template is null or PlayerCharacterTemplates.PLAYER_CHARACTER)
        {
            return Spawn(runner, player, classId, position)?.Object;
        }

        if (template is PlayerCharacterTemplates.PLAYER_CHARACTER_BOT)
        {
            return SpawnBot(runner, player, classId, position)?.Object;
        }

        if (!runner.IsServer || player.IsNone || (runner.GetComponent<IPlayerManager>() is { } players && players.IsPlayerCharacterExist(player)))
        {
            return null;
        }

        return runner.Spawn(template, position, 0f, player);
    }

    /// <summary>The template of a class: the one of its sheet, or the default class's when the class or its sheet is unknown.</summary>
    public static string TemplateFor(int classId) => NameOfSheet(SheetFor(classId), bot: false);

    // Template names by sheet, made once: a respawn looks its template up without building a name.
    private static readonly Dictionary<string, (string Person, string Bot)> s_templateNames = new(StringComparer.Ordinal);

    private static string NameOfSheet(string sheet, bool bot)
    {
        lock (s_templateNames)
        {
            if (!s_templateNames.TryGetValue(sheet, out var names))
            {
                names = (PlayerCharacterTemplates.TemplateName(sheet), Bot.PlayerBotTemplates.TemplateName(sheet));
                s_templateNames[sheet] = names;
            }

            return bot ? names.Bot : names.Person;
        }
    }

    /// <summary>The sheet of a class: its own, or the default class's when the class or its sheet is unknown.</summary>
    public static string SheetFor(int classId)
    {
        var classes = PlayerClassDataManager.Instance;
        if (classes is not null && classes.TryGetPlayerClass(classId, out var found) && found is not null && SheetOf(found.SpriteAssetHash) is { } sheet)
        {
            return sheet;
        }

        if (classes?.GetDefaultClass() is { } fallback && SheetOf(fallback.SpriteAssetHash) is { } defaultSheet)
        {
            return defaultSheet;
        }

        return PlayerCharacterTemplates.ClassSheets[0];
    }

    /// <summary>The class sheet named by a class's sprite key ("class_archer" is the archer), or null.</summary>
    public static string? SheetOf(string? spriteAssetHash)
    {
        if (string.IsNullOrEmpty(spriteAssetHash))
        {
            return null;
        }

        // Compared in place, by index: a respawn finds its sheet without a substring or a boxed enumerator.
        const string prefix = "class_";
        var key = spriteAssetHash.StartsWith(prefix, StringComparison.Ordinal) ? spriteAssetHash.AsSpan(prefix.Length) : spriteAssetHash.AsSpan();
        var sheets = PlayerCharacterTemplates.ClassSheets;
        for (var i = 0; i < sheets.Count; i++)
        {
            if (key.SequenceEqual(sheets[i]))
            {
                return sheets[i];
            }
        }

        return null;
    }
}
