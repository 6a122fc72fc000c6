/*
 * Supplies a small, fixed set of game data as JSON text and starts the managers that serve it, so
 * combat tests can rely on exact damage, cooldowns and durations. The constructor writes the texts
 * under their container keys, initialises the managers and completes the pending loads; Dispose
 * shuts the managers down and then releases the content. The tables refer to one another by hash,
 * while tests pick rows by the integer constants, so an id, its hash and its constant have to be
 * kept in step. The managers are process-wide singletons, so two instances must not be alive at
 * once.
 */
using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// Weapons, tools, buffs, class skills, classes and combat numbers written for the combat tests and loaded
/// into the run's data services: one class per tool kind, every weapon at base damage 100 with the combo
/// steps' defaults, and the weapon skills with the numbers the rules are stated with. It must exist before
/// the session whose templates it feeds (the projectile templates are read from its combat numbers).
/// </summary>
internal sealed class CombatContent : IDisposable
{
    /// <summary>
    /// Item ids, equal to the id fields in Items. The tool tables know the same items only by hash,
    /// so PICKAXE is 1 here and pcx_wd there.
    /// </summary>
    public const int PICKAXE = 1;
    public const int AXE = 2;
    public const int SWORD = 10;
    public const int DAGGER = 11;
    public const int BATTLEAXE = 12;
    public const int SPEAR = 13;
    public const int BOW = 17;
    /// <summary>
    /// Both staffs share the kind "staff" in Tools and differ by toolType, Staff_Fire against
    /// Staff_Lightning, which is also how the tool type map finds each one.
    /// </summary>
    public const int FIRE_STAFF = 19;
    public const int LIGHTNING_STAFF = 20;

    /// <summary>
    /// Class ids, equal to the id fields in Classes. A class leads to its weapon by hash: ROGUE is
    /// 4, whose weapon dggr_irn is the item with id 11, which is DAGGER.
    /// </summary>
    public const int SWORDSMAN = 1;
    public const int LANCER = 2;
    public const int ARCHER = 3;
    public const int ROGUE = 4;
    public const int WARRIOR = 5;
    public const int STORMCALLER = 6;
    public const int PYROMANCER = 7;
    /// <summary>
    /// The one class that holds a gathering tool, the pickaxe, and the one with no class skills.
    /// </summary>
    public const int GATHERER = 8;

    /// <summary>
    /// Skill ids, equal to the id fields in Skills. They are a separate number range from the
    /// classes, items and buffs, so 1 is a valid id in three of these tables and means something
    /// different in each.
    /// </summary>
    public const int FIREBALL_SKILL = 1;
    public const int FROSTBOLT_SKILL = 2;
    public const int ARCANE_SKILL = 3;
    public const int WARD_SKILL = 4;
    public const int BULWARK_SKILL = 5;
    public const int WAR_CRY_SKILL = 6;

    /// <summary>
    /// Has to equal the shieldHealth of skill_ward in Skills. Bulwark has its own value there, 50,
    /// so this number does not hold for BULWARK_SKILL.
    /// </summary>
    public const int WARD_HEALTH = 30;
    /// <summary>
    /// Has to equal the pickaxe's maxQuality in Items. The axe has the same 50, while the combat
    /// weapons state no maxQuality.
    /// </summary>
    public const int PICKAXE_QUALITY = 50;

    /// <summary>
    /// Buff ids, equal to the id fields in Buffs. Skills and the combat numbers name buffs by hash
    /// instead, so changing an id affects only the table and this constant, while changing a hash
    /// breaks those references.
    /// </summary>
    public const int RAGE_BUFF = 5;
    public const int BURNING_BUFF = 11;
    public const int SLOWED_BUFF = 15;
    public const int STAMINA_SURGE_BUFF = 16;
    public const int SHADOW_VEIL_BUFF = 17;
    public const int FOCUSED_THRUSTS_BUFF = 18;
    /// <summary>
    /// The buff that WAR_CRY_SKILL grants. The two numbers differ: skill 6 names the hash war_cry,
    /// and the buff with that hash has id 8.
    /// </summary>
    public const int WAR_CRY_BUFF = 8;

    /// <summary>
    /// Each hash here is the key by which Tools and Classes refer to the item, so a renamed hash
    /// must be changed in those tables as well. Wood and stone are the only entries that stack, up
    /// to 10, and they state no type.
    /// </summary>
    private const string Items = """
        { "datas": [
          { "id": 1, "hash": "pcx_wd", "type": "Tool", "maxStack": 1, "maxQuality": 50, "displayName": "Pickaxe" },
          { "id": 2, "hash": "axe_wd", "type": "Tool", "maxStack": 1, "maxQuality": 50, "displayName": "Axe" },
          { "id": 10, "hash": "swd_wd", "type": "Tool", "maxStack": 1, "displayName": "Sword" },
          { "id": 11, "hash": "dggr_irn", "type": "Tool", "maxStack": 1, "displayName": "Dagger" },
          { "id": 12, "hash": "btlax_irn", "type": "Tool", "maxStack": 1, "displayName": "Battleaxe" },
          { "id": 13, "hash": "spear_wd", "type": "Tool", "maxStack": 1, "displayName": "Spear" },
          { "id": 17, "hash": "bow_wd", "type": "Tool", "maxStack": 1, "displayName": "Bow" },
          { "id": 19, "hash": "staff_fire", "type": "Tool", "maxStack": 1, "displayName": "Fire Staff" },
          { "id": 20, "hash": "staff_lightning", "type": "Tool", "maxStack": 1, "displayName": "Lightning Staff" },
          { "id": 100, "hash": "wd", "maxStack": 10, "displayName": "Wood" },
          { "id": 101, "hash": "stn", "maxStack": 10, "displayName": "Stone" }
        ] }
        """;

    /// <summary>
    /// Each empty object in a combo is one step that takes the default step values, so the sword
    /// has three steps, the dagger two, and the battleaxe and spear one each. A tool is listed in
    /// several places that must agree: its entry in datas, the list for its kind, and the tool type
    /// map, where canBlock is repeated for the sword and battleaxe. The map holds one tool per
    /// type, so Gathering leads to the pickaxe and not the axe.
    /// </summary>
    private const string Tools = """
        { "datas": [
            { "kind": "gathering", "item": "pcx_wd", "toolType": "Gathering", "gatheringToolType": "Pickaxe", "power": 2, "damage": 10,
              "cooldown": 1, "castDelay": 20, "staminaUsage": 2, "animationTriggerName": "Pickaxe", "audio": "tool_pickaxe" },
            { "kind": "gathering", "item": "axe_wd", "toolType": "Gathering", "gatheringToolType": "Axe", "power": 1, "damage": 6,
              "cooldown": 1, "castDelay": 20, "staminaUsage": 1, "animationTriggerName": "Axe", "audio": "tool_axe" },
            { "kind": "melee", "item": "swd_wd", "toolType": "Sword", "baseDamage": 100, "canBlock": true, "staminaUsagePerCombo": 1,
              "animationTriggerName": "Sword", "combo": [ {}, {}, {} ] },
            { "kind": "melee", "item": "dggr_irn", "toolType": "Dagger", "baseDamage": 100, "combo": [ {}, {} ], "animationTriggerName": "Dagger" },
            { "kind": "melee", "item": "btlax_irn", "toolType": "Battleaxe", "baseDamage": 100, "canBlock": true, "combo": [ {} ], "animationTriggerName": "Battleaxe" },
            { "kind": "melee", "item": "spear_wd", "toolType": "Spear", "baseDamage": 100, "combo": [ {} ], "animationTriggerName": "Spear" },
            { "kind": "bow", "item": "bow_wd", "toolType": "Ranged", "baseDamage": 100, "arrowSpeed": 15, "chargeSpeed": 2 },
            { "kind": "staff", "item": "staff_fire", "toolType": "Staff_Fire", "baseDamage": 100 },
            { "kind": "staff", "item": "staff_lightning", "toolType": "Staff_Lightning", "baseDamage": 100 }
          ],
          "melees": [ "swd_wd", "dggr_irn", "btlax_irn", "spear_wd" ], "bows": [ "bow_wd" ],
          "staffs": [ "staff_fire", "staff_lightning" ], "gatheringTools": [ "pcx_wd", "axe_wd" ],
          "summonStaffs": [ { "staffName": "staff_summon", "fireRate": 3, "summonLifetime": 3, "summonRange": 5, "initialDamage": 30,
            "continousDamage": 5, "continousDamageInterval": 1, "preSummonObject": "TestMarker", "summonObject": "TestSummon" } ],
          "toolTypeItemDataContainer": { "toolTypes": [
            { "toolType": "Sword", "tool": "swd_wd", "canBlock": true },
            { "toolType": "Dagger", "tool": "dggr_irn" },
            { "toolType": "Battleaxe", "tool": "btlax_irn", "canBlock": true },
            { "toolType": "Spear", "tool": "spear_wd" },
            { "toolType": "Ranged", "tool": "bow_wd" },
            { "toolType": "Staff_Lightning", "tool": "staff_lightning" },
            { "toolType": "Staff_Fire", "tool": "staff_fire" },
            { "toolType": "Gathering", "tool": "pcx_wd" }
          ] }
        }
        """;

    /// <summary>
    /// Durations are short and attributes are small round numbers, so a test can work out the
    /// expected sum by hand: rage gives 20 generalDmg and war_cry 10 meleeDmg. Except for rage,
    /// every hash here is named by Skills or by the combat numbers, and has to stay spelled the
    /// same in both places.
    /// </summary>
    private const string Buffs = """
        {
          "buffDataContainer": { "datas": [
            { "id": 5, "hash": "rage", "duration": 20, "attribute": { "generalDmg": 20 } },
            { "id": 8, "hash": "war_cry", "duration": 6, "attribute": { "meleeDmg": 10 } },
            { "id": 11, "hash": "burning", "duration": 4, "attribute": { "fire": 1 } },
            { "id": 15, "hash": "slowed", "duration": 2, "attribute": { "moveSpeed": -1 } },
            { "id": 16, "hash": "stamina_surge", "duration": 8, "attribute": { "flatStamina": 10 } },
            { "id": 17, "hash": "shadow_veil", "duration": 4, "attribute": { "moveSpeed": 1 } },
            { "id": 18, "hash": "focused_thrusts", "duration": 2, "attribute": { "meleeDmg": 5 } }
          ] },
          "oneTimeBuffDataContainer": { "datas": [] }
        }
        """;

    /// <summary>
    /// Each projectilePrefab must be a key under magicBalls in the combat numbers, where speed,
    /// damage and buffs are set. Fireball and frostbolt share TestFireball, so both deal 20 damage
    /// and carry burning at chance 100; they differ in cooldown, 6 against 8. The arcane orb uses
    /// TestArcane, which explodes for 10 and carries slowed.
    /// </summary>
    private const string Skills = """
        { "datas": [
          { "kind": "magicBall", "id": 1, "hash": "skill_fireball", "cooldown": 6, "behaviourType": "Magicball", "projectilePrefab": "TestFireball", "animationTriggerName": "Fireball", "launchSfx": "skill_fireball" },
          { "kind": "magicBall", "id": 2, "hash": "skill_frostbolt", "cooldown": 8, "behaviourType": "Magicball", "projectilePrefab": "TestFireball" },
          { "kind": "magicBall", "id": 3, "hash": "skill_arcane_orb", "cooldown": 10, "behaviourType": "Magicball", "projectilePrefab": "TestArcane" },
          { "kind": "shield", "id": 4, "hash": "skill_ward", "cooldown": 12, "skillDuration": 4, "behaviourType": "Shield", "shieldHealth": 30, "defaultColor": [120, 200, 255, 160] },
          { "kind": "shield", "id": 5, "hash": "skill_bulwark", "cooldown": 18, "skillDuration": 6, "behaviourType": "Shield", "shieldHealth": 50 },
          { "kind": "buffProvider", "id": 6, "hash": "skill_war_cry", "cooldown": 15, "behaviourType": "BuffProvider", "buff": "war_cry" }
        ] }
        """;

    /// <summary>
    /// Weapons and skills are given by hash and must exist in Items, Tools and Skills. Rogue,
    /// Warrior and Stormcaller leave out skillSecondary, so a test that needs a second skill has to
    /// use one of the classes 1, 2, 3 or 7. Only the Swordsman is listed for bots.
    /// </summary>
    private const string Classes = """
        { "datas": [
            { "id": 1, "displayName": "Swordsman", "spriteAssetHash": "class_swordsman", "weapon": "swd_wd", "skillPrimary": "skill_ward", "skillSecondary": "skill_war_cry" },
            { "id": 2, "displayName": "Lancer", "spriteAssetHash": "class_lancer", "weapon": "spear_wd", "skillPrimary": "skill_fireball", "skillSecondary": "skill_ward" },
            { "id": 3, "displayName": "Archer", "spriteAssetHash": "class_archer", "weapon": "bow_wd", "skillPrimary": "skill_fireball", "skillSecondary": "skill_war_cry" },
            { "id": 4, "displayName": "Rogue", "spriteAssetHash": "class_rogue", "weapon": "dggr_irn", "skillPrimary": "skill_fireball" },
            { "id": 5, "displayName": "Warrior", "spriteAssetHash": "class_warrior", "weapon": "btlax_irn", "skillPrimary": "skill_war_cry" },
            { "id": 6, "displayName": "Stormcaller", "spriteAssetHash": "class_stormcaller", "weapon": "staff_lightning", "skillPrimary": "skill_arcane_orb" },
            { "id": 7, "displayName": "Pyromancer", "spriteAssetHash": "class_pyromancer", "weapon": "staff_fire", "skillPrimary": "skill_fireball", "skillSecondary": "skill_ward" },
            { "id": 8, "displayName": "Gatherer", "spriteAssetHash": "class_swordsman", "weapon": "pcx_wd" }
          ], "botClasses": [ 1 ] }
        """;

    /// <summary>
    /// A single level that needs no experience keeps max health at 100 for every class, so expected
    /// health can be written as 100 minus the damage dealt, and experience gained has no higher
    /// level to lead to.
    /// </summary>
    private const string Levels = """
        { "levels": [ { "caption": "Recruit", "level": 1, "maxHealth": 100, "healthRegenSpeedMultiplier": 1.0, "requiredExp": 0 } ] }
        """;

    /// <summary>The combat numbers: the rules' own defaults where they state them, test templates for every projectile.</summary>
    private const string Combat = """
        {
          "sword": { "skill1Cooldown": 5, "skill2Cooldown": 5, "dashForcePower": 0.6, "dashDamage": 30, "hitboxDuration": 0.2,
                     "skill1Delay": 0.18, "buffStaminaPermanent": "stamina_surge" },
          "dagger": { "skill1Cooldown": 5, "skill2Cooldown": 5, "dashForcePower": 0.52, "dashDamage": 40, "skill1Delay": 0.2,
                      "maxInvisibleDuration": 3, "casterBuff": "shadow_veil" },
          "battleaxe": { "skill1Cooldown": 5, "skill2Cooldown": 5, "spinningArea": 4, "spinningDamage": 15,
                         "spinningDamageInterval": 0.15, "skill1SpinningDuration": 0.67, "throwingAnimationDuration": 0.5,
                         "throwingDelay": 0.3, "thrownAxe": "TestAxe", "throwSpeed": 14, "throwingAxeDamage": 50, "throwAxeKnockback": 15 },
          "spear": { "skill1Cooldown": 5, "skill2Cooldown": 5, "throwSpearDamage": 30, "skill1Delay": 0.75, "thrownSpear": "TestSpear",
                     "throwingSpearSpeed": 30, "buff": "focused_thrusts", "skill2Delay": 0.67, "damageInterval": 0.3, "skill2BaseDamage": 5, "skill2Lifetime": 0.6 },
          "bow": { "skill1Cooldown": 5, "skill2Cooldown": 5, "arrow": "TestArrow", "minTimeToRelease": 0.25, "fireRate": 0.3, "minChargePower": 0.5,
                   "maxChargedPower": 1.5, "lowestSingleDamage": 10, "singleDamage": 30, "buffIsCharging": "slowed", "skill1MaxAmmo": 5,
                   "skill1Lifetime": 2, "skill1Damage": 10, "skill1FireCooldown": 0.2, "skill1SpeedPercentage": 70, "electrifiedArrow": "TestElectric",
                   "skill2Lifetime": 2 },
          "gathering": { "hitboxLength": 1, "hitboxWide": 1 },
          "fireStaff": { "skill1Cooldown": 8, "skill2Cooldown": 8, "basicProjectile": "TestBall", "fireDelay": 0.2, "fireRate": 0.5 },
          "fireStaffSkills": { "explosion": "TestExplosion", "skill1Delay": 0.55, "explosionCount": 4, "distancePerExplosion": 1, "explosionInterval": 1,
                               "firenado": "TestFirenado", "skill2Delay": 1 },
          "lightningStaff": { "skill1Cooldown": 5, "skill2Cooldown": 5, "basicProjectile": "TestBall", "fireDelay": 0.2, "fireRate": 0.5 },
          "lightningStaffSkills": { "richochetProjectile": "TestRicochet", "skill1ShootInterval": 0.3, "lightningProjectile": "TestSky",
                                    "skill2AnimationDelay": 0.3, "skill2StruckAmount": 3, "skill2ProjectileDistanceGap": 1, "skill2InitialGap": 0.3,
                                    "skill2StruckDelayEach": 0.3 },
          "skills": { "magicBallAnimationDuration": 0.83, "magicBallCastDelay": 0.5 },
          "fallingProjectiles": {
            "TestArrow": { "kind": "arrow", "fallFactor": 3, "hitboxRadius": 0.3 },
            "TestSpear": { "kind": "spear", "fallFactor": 3, "hitboxRadius": 0.3, "stunDuration": 0.5, "knockbackPower": 6 },
            "TestElectric": { "kind": "electric", "fallFactor": 3, "hitboxRadius": 0.3, "chainDistance": 15, "maxChain": 2, "chainDamage": 20, "chainInterval": 0.2 }
          },
          "boomerangs": { "TestAxe": { "hitboxExtents": [0.5, 0.5], "maxReturnSpeed": 20, "despawnDistance": 2, "damageInterval": 0.2, "maxFlightTime": 6, "stuckTime": 0.75, "bodyMass": 1, "bodyDrag": 2.5 } },
          "magicBalls": {
            "TestBall": { "kind": "linear", "projectileSpeed": 10, "projectileRadius": 0.3, "lifetime": 2, "damage": 20 },
            "TestFireball": { "kind": "linear", "projectileSpeed": 10, "projectileRadius": 0.3, "lifetime": 2, "damage": 20, "buffs": [ { "buff": "burning", "chance": 100 } ] },
            "TestRicochet": { "kind": "ricochet", "projectileSpeed": 10, "projectileRadius": 0.3, "lifetime": 3, "damage": 20, "maxRichochet": 3, "minDistanceToRichochet": 20 },
            "TestArcane": { "kind": "exploding", "projectileSpeed": 10, "projectileRadius": 0.25, "lifetime": 2, "explosionDamage": 10, "explosionLifetime": 0.1, "explosionRadius": 1.5,
                            "buffs": [ { "buff": "slowed", "chance": 100 } ] }
          },
          "explosions": { "TestExplosion": { "buffList": [ "burning" ], "explosionSize": [0.6, 0.6], "baseDamage": 20 } },
          "firenados": { "TestFirenado": { "lifetime": 3, "speed": 4, "fireBuff": "burning", "twisterDamage": 5, "twisterDamageInterval": 0.3, "twisterRadius": 2,
                                           "explosionLifetime": 0.1, "explosionDamage": 40, "explosionRadius": 5 } },
          "skyStrikes": { "TestSky": { "hitRadius": [0.8, 0.8], "damage": 50, "struckDelay": 1, "lifetime": 0.2, "cleanUpDuration": 0.5 } },
          "summons": { "TestSummon": { "marker": "TestMarker", "preSummonDuration": 0.5, "colliderSize": [2, 2], "buff": "slowed" } }
        }
        """;

    /// <summary>
    /// Owns the written content and the loader that reads it. The managers depend on it from the
    /// constructor until Dispose, which is why it is released last.
    /// </summary>
    private readonly TestContent _content = new();

    /// <summary>
    /// Once this returns, the loads are complete and the tables can be queried without stepping a
    /// session first.
    /// </summary>
    public CombatContent()
    {
        // The keys are the names under which the content is looked up, so they must match exactly.
        // CombatData links its own parts by name too: the battleaxe's thrownAxe is TestAxe, whose
        // flight numbers stand under boomerangs with that same key, so both have to be renamed
        // together.
        _content.Write("ItemDataContainer", Items).Write("ToolDataContainer", Tools).Write("BuffManagerData", Buffs)
            .Write("PlayerSkillDataContainer", Skills).Write("PlayerClassDataContainer", Classes).Write("PlayerLevelManagerData", Levels)
            .Write("CombatData", Combat);
        // The texts are written before this point, so the data is in place when the managers
        // start. Each manager started here needs a matching DisposeSingleton call in Dispose.
        // ArmorManager is not among them, so these tests run without armour data.
        new ItemManager().InvokeInitialize();
        new ToolManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new SkillSystem().InvokeInitialize();
        new PlayerClassDataManager().InvokeInitialize();
        new PlayerLevelManager().InvokeInitialize();
        // Has to follow the managers' start, because it finishes the loads that are pending by
        // then; called earlier, it would leave their data outstanding.
        _content.Loader.CompletePendingLoads();
    }

    public string Root => _content.Root;

    /// <summary>
    /// Call this after the session is disposed, as CombatRig does, so that characters are gone
    /// before the managers they read from.
    /// </summary>
    public void Dispose()
    {
        // The singletons are static and outlive this object, so one left running would carry this
        // test's tables into the next test.
        ItemManager.DisposeSingleton();
        ToolManager.DisposeSingleton();
        BuffManager.DisposeSingleton();
        SkillSystem.DisposeSingleton();
        PlayerClassDataManager.DisposeSingleton();
        PlayerLevelManager.DisposeSingleton();
        _content.Dispose();
    }
}
