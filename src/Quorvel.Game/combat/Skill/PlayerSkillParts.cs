using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Combat;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Tool;

namespace Quorvel.Gameplay.Skill;

/// <summary>
/// The class-skill parts of a player character's template: the skill manager, a "Skills" child with one
/// component per skill behaviour (magic ball, shield, buff provider and the pull that does nothing yet), and
/// the shield's bubble on the character. The character's template calls it once.
/// </summary>
public static class PlayerSkillParts
{
    public const string SKILLS_OBJECT = "Skills";

    /// <summary>The trigger of the shout the shield and buff casts play.</summary>
    public const string SHOUT_TRIGGER = "Skill_Shout";

    public static PlayerSkillManager AddTo(GameObject character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var data = PlayerToolParts.LoadData(character.World).Skills;
        var manager = character.AddComponent<PlayerSkillManager>();
        var skills = character.World.CreateGameObject(SKILLS_OBJECT, character.Transform);
        manager.SkillParent = skills.Transform;

        var ball = skills.AddComponent<SkillMagicBall>();
        ball.AnimationDuration = data.MagicBallAnimationDuration;
        ball.CastDelay = data.MagicBallCastDelay;

        var shield = skills.AddComponent<SkillShield>();
        shield.CastTriggerName = SHOUT_TRIGGER;

        var buff = skills.AddComponent<SkillBuffProvider>();
        buff.CastTriggerName = SHOUT_TRIGGER;
        buff.CastSfx = data.BuffCastSfx;

        skills.AddComponent<SkillUniversalPull>().SkillBehaviour = SkillBehaviour.None;

        var bubble = CombatSprites.Add(character, CombatSprites.EFFECTS, string.Empty, CombatSprites.PROJECTILE_LAYER, "ShieldBubble");
        bubble.Transform.LocalPosition = GameConst.PLAYER_CENTER_OFFSET;
        bubble.Transform.LocalScale = new Vector2(1.2f, 1.2f);
        // Inactive until a shield runs, so lookups of the character's own sprite never meet it.
        bubble.GameObject.SetActive(false);
        var visual = character.AddComponent<SkillShieldVisual>();
        visual.SkillShield = shield;
        visual.ShieldVisual = bubble;
        visual.ShieldDamagedFx = data.ShieldDamagedFx;
        visual.ShieldExpireFx = data.ShieldExpireFx;
        visual.ShieldCastSfx = data.ShieldCastSfx;
        visual.ShieldDamagedSfx = data.ShieldDamagedSfx;
        visual.ShieldBrokeSfx = data.ShieldBrokeSfx;
        return manager;
    }
}
