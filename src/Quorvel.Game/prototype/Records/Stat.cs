/*
 * Carries independent integer counters that start at zero: raising a per-weapon kill count leaves
 * Kill as it was, so code that counts a kill must raise each number it wants changed.
 */
namespace Quest;

/// <summary>A player's counted statistics, or what a quest asks of them.</summary>
public class Stat
{
    public int Score { get; set; }

    public int Kill { get; set; }

    public int DamageDealed { get; set; }

    public int DaggerKill { get; set; }

    public int SwordKill { get; set; }

    public int BattleAxeKill { get; set; }

    public int GatheringToolKill { get; set; }

    public int SpearKill { get; set; }

    public int RangedKill { get; set; }

    public int MagicSkillKill { get; set; }

    public int ObjectiveScore { get; set; }

    public int CraftingAmount { get; set; }
}
