using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Debug-console commands for level work on a map: "where" prints where your character stands (in tiles, as
/// the map editor counts them), "goto X Y" moves it there, the way a portal does, on a machine that holds the
/// state authority (a host or a single-machine game).
/// </summary>
public static class WorldDebugCommands
{
    public const string WHERE = "where";
    public const string GOTO = "goto";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var commands = DebugCommandRegistry.For(world);
        if (commands.TryGet(WHERE, out _))
        {
            return;
        }

        commands.Register(WHERE, "where: where your character stands, in tiles", Where);
        commands.Register(GOTO, "goto X Y: moves your character to that point of the map, in tiles", Goto);
    }

    private static void Where(DebugCommandContext context, IReadOnlyList<string> args)
    {
        if (PlayerSetup.LocalPlayer is not { } character)
        {
            context.PrintError("where: you have no character");
            return;
        }

        context.Print(string.Format(CultureInfo.InvariantCulture, "where: {0:0.##}, {1:0.##}", character.Transform.Position.X, character.Transform.Position.Y));
    }

    private static void Goto(DebugCommandContext context, IReadOnlyList<string> args)
    {
        if (args.Count < 2 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(x) || !float.IsFinite(y))
        {
            context.PrintError("goto X Y: needs two numbers (a decimal point, in tiles)");
            return;
        }

        if (PlayerSetup.LocalPlayer is not { } character || character.Runner is not { IsServer: true } || character.Controller is not { } controller)
        {
            context.PrintError("goto: needs your own character in a game this machine hosts");
            return;
        }

        controller.TeleportTo(new Vector2(x, y));
        context.Print(string.Format(CultureInfo.InvariantCulture, "goto: {0:0.##}, {1:0.##}", x, y));
    }
}
