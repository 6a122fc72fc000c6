using Quorvel.Engine;
using Quorvel.Engine.Navigation;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.NPC;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// The bot characters: each class's own character, as people play it, with the bot's parts added: the target
/// holder, the enemy scan, the alternative-path modifier, the controller that hands out the bot's input record,
/// the attack driver and the brain. Registered on every peer under their own names, so snapshots name them alike.
/// </summary>
public static class PlayerBotTemplates
{
    public const string PREFIX = "PlayerCharacterBot_";

    public static string TemplateName(string classSheet) => PREFIX + classSheet;

    public static void Register(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var sheet in PlayerCharacterTemplates.ClassSheets)
        {
            templates.Register(TemplateName(sheet), go =>
            {
                PlayerCharacterTemplates.Build(go, sheet);
                AddBotParts(go);
            });
        }
    }

    /// <summary>The parts that make a character a bot; they stay idle wherever the character is not a bot on the state authority.</summary>
    public static void AddBotParts(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.GetComponent<PathAgent>() is null)
        {
            go.AddComponent<PathAgent>();
        }

        go.AddComponent<AlternativePathModifier>().Enabled = false;
        go.AddComponent<NPCTargeting>();
        go.AddComponent<CharacterScanning>();
        go.AddComponent<PlayerBotController>();
        go.AddComponent<PlayerBotAttack>().AttackCooldown = PlayerCharacterTemplates.LoadData(go.World).BotAttackCooldown;
        go.AddComponent<PlayerBotBehaviour>();
    }
}
