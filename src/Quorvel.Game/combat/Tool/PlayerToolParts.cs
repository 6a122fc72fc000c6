using System.Numerics;
using Quorvel.Data.Combat;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The tool components of a player character's template: one child object per tool kind under a "Tools"
/// child, each with its weapon skills' numbers from "CombatData", and the visuals that follow them on the
/// character (the dagger's vanish, the bow's sounds and charge bar, the animation bridge).
/// </summary>
public static class PlayerToolParts
{
    public const string TOOLS_OBJECT = "Tools";

    /// <summary>Where the bow's charge bar stands: its bottom at the archer's right hip, beside the body.</summary>
    public static readonly Vector2 ChargeBarOffset = new(0.78f, -0.12f);

    /// <summary>Every kind a player item can be, in the order the tool manager searches them.</summary>
    public static readonly IReadOnlyList<ToolType> Kinds = new[]
    {
        ToolType.Sword, ToolType.Dagger, ToolType.Battleaxe, ToolType.Spear, ToolType.Ranged,
        ToolType.Staff_Lightning, ToolType.Staff_Fire, ToolType.Gathering,
    };

    /// <summary>The combat numbers, read once per run; the defaults when the file is missing or broken.</summary>
    public static CombatData LoadData(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Assets.LoadNow(CombatData.KEY, CombatJsonContext.Default.CombatData) ?? new CombatData();
    }

    /// <summary>Adds the "Tools" child with one tool per kind, and their visuals, to a character being built.</summary>
    public static GameObject AddTo(GameObject character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var data = LoadData(character.World);
        var tools = character.World.CreateGameObject(TOOLS_OBJECT, character.Transform);
        foreach (var kind in Kinds)
        {
            var child = character.World.CreateGameObject(kind.ToString(), tools.Transform);
            AddTool(child, kind, data);
        }

        var dagger = tools.GetComponentInChildren<Dagger>(includeInactive: true);
        if (dagger is not null && character.GetComponent<PlayerTargetable>() is { } targetable)
        {
            targetable.Dagger = dagger;
        }

        character.AddComponent<DaggerVisual>().Dagger = dagger;
        var bowVisual = character.AddComponent<BowVisual>();
        bowVisual.Bow = tools.GetComponentInChildren<Bow>(includeInactive: true);
        bowVisual.ChargePowerUI = UI.UIBowChargePower.Build(character, ChargeBarOffset);
        character.AddComponent<PlayerSkillAnimation>();
        return tools;
    }

    /// <summary>The tool of one kind with its numbers.</summary>
    public static PlayerTool AddTool(GameObject go, ToolType kind, CombatData data)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(data);
        PlayerTool tool = kind switch
        {
            ToolType.Sword => go.AddComponent<Sword>().With(t => t.Settings = data.Sword),
            ToolType.Dagger => go.AddComponent<Dagger>().With(t => t.Settings = data.Dagger),
            ToolType.Battleaxe => go.AddComponent<Battleaxe>().With(t => t.Settings = data.Battleaxe),
            ToolType.Spear => go.AddComponent<Spear>().With(t => t.Settings = data.Spear),
            ToolType.Ranged => go.AddComponent<Bow>().With(t => t.Settings = data.Bow),
            ToolType.Staff_Lightning => go.AddComponent<LightningStaff>().With(t =>
            {
                t.Settings = data.LightningStaff;
                t.Skills = data.LightningStaffSkills;
            }),
            ToolType.Staff_Fire => go.AddComponent<FireStaff>().With(t =>
            {
                t.Settings = data.FireStaff;
                t.Skills = data.FireStaffSkills;
            }),
            ToolType.Gathering => go.AddComponent<GatheringTool>().With(t => t.Settings = data.Gathering),
            _ => go.AddComponent<PlaceholderTool>(),
        };

        tool.ToolType = kind;
        return tool;
    }

    private static T With<T>(this T tool, Action<T> configure)
    {
        configure(tool);
        return tool;
    }
}
