/*
 * Adds three console commands that act on the local player's character. Register ties them to a
 * world's command registry, and each handler checks its arguments and the objects it needs first,
 * printing an error and changing nothing when one is missing. The handlers share no state and work
 * through the same runner, tool manager and skill objects the game uses.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// Debug-console commands for trying the weapons on a machine that holds the state authority (a host or a
/// single-machine game): "dummy [count]" puts training dummies in front of the local character, "weapon KEY"
/// puts a tool of that item key into its weapon slot, "skills ID ID" sets its class skills for the next life.
/// </summary>
public static class CombatDebugCommands
{
    public const int MAX_DUMMIES = 8;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var commands = DebugCommandRegistry.For(world);
        // "dummy" stands for the whole set: if it is there, all three are taken as registered, so
        // calling this again for the same world does nothing.
        if (commands.TryGet("dummy", out _))
        {
            return;
        }

        commands.Register("dummy", "dummy [count]: puts training dummies in front of your character", Dummy);
        commands.Register("weapon", "weapon KEY: puts a tool of that item key (swd_irn, bow_long, staff_fire ...) in your hand", Weapon);
        commands.Register("skills", "skills PRIMARY SECONDARY: class skill ids for your next life", Skills);
    }

    private static void Dummy(DebugCommandContext context, IReadOnlyList<string> args)
    {
        if (PlayerSetup.LocalPlayer is not { } character || character.Runner is not { IsServer: true } runner)
        {
            context.PrintError("dummy: needs your own character in a game this machine hosts");
            return;
        }

        // A missing or unreadable count means 1, and numbers are held between 1 and MAX_DUMMIES:
        // "dummy 0" places 1, "dummy 50" places 8.
        var count = args.Count > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, MAX_DUMMIES) : 1;
        var look = character.Controller?.GenericDirection ?? Vector2.UnitX;
        // The look direction turned by a quarter, so the row stands across the character's view.
        var side = new Vector2(-look.Y, look.X);
        var origin = character.Transform.Position + (look * 3f);
        for (var i = 0; i < count; i++)
        {
            // Centres the row on the origin with 1.5 units between neighbours: three dummies stand
            // at -1.5, 0 and 1.5, two at -0.75 and 0.75.
            var offset = (i - ((count - 1) * 0.5f)) * 1.5f;
            runner.Spawn(PlayerTemplates.TRAINING_DUMMY, origin + (side * offset));
        }

        context.Print(string.Format(CultureInfo.InvariantCulture, "dummy: {0} placed", count));
    }

    private static void Weapon(DebugCommandContext context, IReadOnlyList<string> args)
    {
        if (args.Count < 1 || PlayerSetup.LocalPlayer is not { ToolManager: PlayerToolManager tools } || !tools.HasStateAuthority)
        {
            context.PrintError("weapon KEY: needs an item key and your own character in a game this machine hosts");
            return;
        }

        // The key is resolved before anything is equipped, so an unknown one leaves the current
        // weapon in place.
        if (ItemManager.Instance?.GetItem(args[0]) is not { } item)
        {
            context.PrintError("weapon: no item " + args[0]);
            return;
        }

        tools.EquipTool(item.ItemId, 0);
        context.Print("weapon: " + item.Hash);
    }

    private static void Skills(DebugCommandContext context, IReadOnlyList<string> args)
    {
        if (args.Count < 2 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var primary)
            || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var secondary)
            || PlayerSetup.LocalPlayer is not { } character || character.RoomPlayer?.Skill is not { } skills)
        {
            context.PrintError("skills PRIMARY SECONDARY: needs two skill ids and your own character");
            return;
        }

        // The ids are stored first, so that UpdateSkill runs with the new pair already set on the
        // room player.
        skills.SetSkill(primary, secondary);
        character.SkillManager?.UpdateSkill();
        context.Print(string.Format(CultureInfo.InvariantCulture, "skills: {0}, {1}", primary, secondary));
    }
}
