/*
 * Supplies the NPC data that tests spawn from: a JSON table and constants for the keys in it. A
 * constant must equal the "key" of its entry, since the key is the name a kind is spawned by. The
 * numbers are part of the tests' timing and distances, so changing a duration or radius here means
 * going through the waits and positions that rely on it.
 */
namespace Quorvel.Tests.NPC;

/// <summary>
/// The NPC kinds the tests spawn, with round numbers: a fleeing deer, a brute with a three-step combo, a
/// striker with single blows, an archer, and the two workers. Lunges are off where timing is measured, so
/// the NPCs stay where they are put.
/// </summary>
internal static class NPCTestKinds
{
    /// <summary>
    /// Flees for 3 s under buff 25; the state tests wait 2.9 s and 3.1 s after a hit to see both
    /// sides of that limit.
    /// </summary>
    public const string DEER = "Test_Deer";
    /// <summary>
    /// Scans 4 units every 3 s and attacks from 3. Its combo steps deal 10, 15 and 30, so the
    /// damage of a blow tells which step landed, and a full combo adds up to 55.
    /// </summary>
    public const string BRUTE = "Test_Brute";
    /// <summary>
    /// One blow of 20 with a cooldown of 1 s. It has 40 health, so it dies sooner than the brute.
    /// </summary>
    public const string STRIKER = "Test_Striker";
    /// <summary>
    /// Scans 12 units but shoots from 10, so a target can be found before it is in range.
    /// </summary>
    public const string ARCHER = "Test_Archer";
    /// <summary>
    /// Aggressive and moved by velocity, with no hunt or weapon section of its own.
    /// </summary>
    public const string GLIDER = "Test_Glider";
    /// <summary>
    /// Shares the brute's movement and hunt values, but its two combo steps have an attackDelay and
    /// attackHitDuration of zero, which covers the zero edge of the attack timing.
    /// </summary>
    public const string QUICK = "Test_Quick";
    /// <summary>
    /// The workers are not scannable and have a health of 0, unlike the fighters above.
    /// </summary>
    public const string LUMBERJACK = "NPC_Lumberjack";
    /// <summary>
    /// Its area is unrestricted and its wandering spreads over 6 units, so it may travel far from
    /// where it starts.
    /// </summary>
    public const string MERCHANT = "NPC_Merchant";

    /// <summary>
    /// Keep npcId and key distinct in each entry. A section left out, such as "hunt", "weapon" or
    /// "drops", is simply absent from the JSON, so that kind brings no values for it.
    /// </summary>
    public const string Json = """
        { "datas": [
          { "key": "Test_Deer", "npcId": 1008, "name": "Deer", "behaviour": "Passive", "faction": "Animal", "health": 100,
            "move": { "type": "AddForce", "speed": 4, "mass": 0.25, "drag": 4 },
            "flee": { "fleeDuration": 3, "speedBuff": 25 } },
          { "key": "Test_Brute", "npcId": 1001, "name": "Brute", "behaviour": "Aggressive", "faction": "Bandit", "health": 100,
            "move": { "type": "AddForce", "speed": 3, "mass": 0.25, "drag": 4 },
            "hunt": { "targetFaction": "Player", "targetScanRadius": 4, "targetScanInterval": 3 },
            "weapon": { "kind": "Combo", "attackDistanceTrigger": 3, "projectilePoint": [0, -0.5], "hitboxLength": 1, "hitboxWide": 1, "newComboCooldown": 1,
              "combo": [
                { "damage": 10, "force": 0, "attackDuration": 0.2, "nextAttackCooldown": 0.1, "attackDelay": 6, "attackHitDuration": 4 },
                { "damage": 15, "force": 0, "attackDuration": 0.2, "nextAttackCooldown": 0.1, "attackDelay": 6, "attackHitDuration": 4 },
                { "damage": 30, "force": 0, "attackDuration": 0.2, "nextAttackCooldown": 0.1, "attackDelay": 6, "attackHitDuration": 4 }
              ] },
            "drops": "chest" },
          { "key": "Test_Striker", "npcId": 1003, "name": "Striker", "behaviour": "Aggressive", "faction": "Cave", "health": 40,
            "move": { "type": "Velocity", "speed": 4, "mass": 0.15, "drag": 3 },
            "hunt": { "targetFaction": "Player", "targetScanRadius": 5, "targetScanInterval": 1 },
            "weapon": { "kind": "Strike", "attackDistanceTrigger": 3, "projectilePoint": [0, -0.5], "hitboxLength": 1, "hitboxWide": 1,
              "damage": 20, "addForce": 0, "attackDuration": 0.4, "cooldown": 1, "attackDelay": 10, "hitboxDuration": 10 } },
          { "key": "Test_Archer", "npcId": 1002, "name": "Archer", "behaviour": "Aggressive", "faction": "Cave", "health": 60,
            "move": { "type": "AddForce", "speed": 3, "mass": 0.25, "drag": 4 },
            "hunt": { "targetFaction": "Player", "targetScanRadius": 12, "targetScanInterval": 1 },
            "weapon": { "kind": "Bow", "attackDistanceTrigger": 10, "projectilePoint": [0, -0.5], "arrow": "NPC_Arrow_Bone",
              "damage": 20, "attackCooldown": 3, "arrowSpeed": 15, "maxChargedPower": 2, "chargeSpeed": 2, "minChargePower": 0.2, "chargingBuff": 11 } },
          { "key": "Test_Quick", "npcId": 1010, "name": "Quick", "behaviour": "Aggressive", "faction": "Bandit", "health": 100,
            "move": { "type": "AddForce", "speed": 3, "mass": 0.25, "drag": 4 },
            "hunt": { "targetFaction": "Player", "targetScanRadius": 4, "targetScanInterval": 3 },
            "weapon": { "kind": "Combo", "attackDistanceTrigger": 3, "projectilePoint": [0, -0.5], "hitboxLength": 1, "hitboxWide": 1, "newComboCooldown": 1,
              "combo": [
                { "damage": 5, "force": 0, "attackDuration": 0.2, "nextAttackCooldown": 0.1, "attackDelay": 0, "attackHitDuration": 0 },
                { "damage": 7, "force": 0, "attackDuration": 0.2, "nextAttackCooldown": 0.1, "attackDelay": 0, "attackHitDuration": 0 }
              ] } },
          { "key": "Test_Glider", "npcId": 1009, "name": "Glider", "behaviour": "Aggressive", "faction": "Cave", "health": 50,
            "move": { "type": "Velocity", "speed": 4, "mass": 0.25, "drag": 4 } },
          { "key": "NPC_Lumberjack", "npcId": 1005, "name": "Lumberjack", "behaviour": "Lumberjack", "faction": "World", "scannable": false,
            "health": 0, "move": { "type": "AddForce", "speed": 3, "mass": 0.25, "drag": 4 } },
          { "key": "NPC_Merchant", "npcId": 1006, "name": "Travelling Merchant", "behaviour": "Merchant", "faction": "World",
            "scannable": false, "health": 0, "move": { "type": "AddForce", "speed": 2.2, "mass": 0.3, "drag": 4 },
            "wander": { "randomPositionAddition": 6, "restrictBehaviourArea": false } }
        ] }
        """;
}
