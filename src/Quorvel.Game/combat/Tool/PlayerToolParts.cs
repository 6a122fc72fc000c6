using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The tool components of a player character's template: one child object per tool kind that the
/// character can hold, under a "Tools" child. The one place a weapon replaces its kind's stand-in.
/// </summary>
public static class PlayerToolParts
{
    public const string TOOLS_OBJECT = "Tools";

    /// <summary>Every kind a player item can be, in the order the tool manager searches them.</summary>
    public static readonly IReadOnlyList<ToolType> Kinds = new[]
    {
        ToolType.Sword, ToolType.Dagger, ToolType.Battleaxe, ToolType.Spear, ToolType.Ranged,
        ToolType.Staff_Lightning, ToolType.Staff_Fire, ToolType.Gathering,
    };

    /// <summary>Adds the "Tools" child with one tool per kind to a character being built.</summary>
    public static GameObject AddTo(GameObject character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var tools = character.World.CreateGameObject(TOOLS_OBJECT, character.Transform);
        foreach (var kind in Kinds)
        {
            var child = character.World.CreateGameObject(kind.ToString(), tools.Transform);
            var tool = child.AddComponent<PlaceholderTool>();
            tool.ToolType = kind;
            tool.AutoPressed = kind == ToolType.Gathering;
        }

        return tools;
    }
}
