/*
 * Composes networked NPCs from data. Register stores a build function per kind in the template
 * library, and Build runs when an object of that kind is made, or directly for workers placed by a
 * map. Build adds the components in a fixed order, handing earlier ones to later ones: the network
 * body goes to the movement, the projectile point to the attack driver. AddBehaviour and AddWeapon
 * choose the brain and the weapon from the kind's enums, and NPCPresentation adds the visible half
 * last. Numbers from the data that would break physics or hit tests are replaced or clamped on the
 * way.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Combat;
using Quorvel.Data.Loot;
using Quorvel.Data.NPC;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// The NPCs' network-object templates, one per kind of "NPCDataContainer" (named by the kind's key, as spawners
/// and maps name them) and the bow's arrow. Every kind has the same skeleton, in the order the parts rely on:
/// the body, the damage receiver, the buffs, the movement and the target holder, the scan and the path
/// following, the brain, then the attack driver and the weapon (which tick after the brain that pulls their
/// trigger), the health and its drops, and the presentation. Children carry the sprite, the hit box and the
/// projectile point.
/// </summary>
public static class NPCTemplates
{
    /// <summary>The layer of NPC bodies and hit boxes.</summary>
    public const int NPC_LAYER = 9;

    /// <summary>The layer a player's interact ray looks at.</summary>
    public const int INTERACTABLE_LAYER = GameLayers.INTERACTABLE;

    /// <summary>
    /// Bows name their arrow by template key (the weapon data's Arrow), so the data has to use this
    /// exact text to get this arrow.
    /// </summary>
    public const string BONE_ARROW = "NPC_Arrow_Bone";

    private static readonly Logger s_log = Log.For(nameof(NPCTemplates));

    /// <summary>Registers a template per kind (the shipped kinds when <paramref name="data"/> is null) and the arrows.</summary>
    public static void Register(TemplateLibrary templates, NPCDataContainer? data = null)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // Passing data in avoids the load from the shared loader. If that load fails, the loop is
        // skipped but the arrow below is still registered.
        data ??= LoadData(AssetLoader.Shared);
        if (data is not null)
        {
            foreach (var kind in data.Datas)
            {
                // The key is the template's name, so an entry without one could not be asked for
                // and is passed over.
                if (kind is null || kind.Key.Length == 0)
                {
                    continue;
                }

                // The lambda captures the kind, so NPCs built from this template read the same
                // data object; changing it later alters NPCs built afterwards.
                templates.Register(kind.Key, go => Build(go, kind));
            }
        }

        templates.Register(BONE_ARROW, static go => BuildArrow(go, "arrow_bone"));
    }

    /// <summary>The NPC kinds of a content folder; null (logged) when the file is missing or broken.</summary>
    public static NPCDataContainer? LoadData(AssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var data = loader.LoadNow(NPCDataContainer.KEY, NPCJsonContext.Default.NPCDataContainer);
        // The null is passed on, so callers have to cope with it: Register adds no kinds, and the
        // map factories leave the placement out.
        if (data is null)
        {
            s_log.Error("no NPC kinds could be read: no NPC can be spawned");
        }

        return data;
    }

    /// <summary>Composes one NPC of <paramref name="kind"/> on <paramref name="go"/>; returns its brain.</summary>
    public static NPCBehaviour Build(GameObject go, NPCKindData kind)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(kind);
        var world = go.World;
        go.Layer = NPC_LAYER;
        go.AddComponent<NetworkObject>();

        var move = kind.Move;
        var body = go.AddComponent<Rigidbody2D>();
        // Mass falls back to 0.25 when it is not a positive finite number, and negative drag
        // becomes 0. AutoStep is switched off on the body that the NetworkRigidbody2D below
        // accompanies.
        body.Settings = BodySettings.Default with { Mass = Positive(move.Mass, 0.25f), LinearDrag = Math.Max(0f, move.Drag), AutoStep = false };
        var collider = go.AddComponent<CircleCollider2D>();
        collider.Radius = Positive(move.BodyRadius, 0.3f);
        // The circle is shifted by half its radius along negative y: a radius of 0.3 gives an
        // offset of -0.15. It uses the corrected radius, so the two stay in step when the fallback
        // applies.
        collider.Offset = new Vector2(0f, -collider.Radius * 0.5f);
        var networkBody = go.AddComponent<NetworkRigidbody2D>();

        var targetable = go.AddComponent<CharacterTargetable>();
        targetable.Faction = kind.Faction;
        targetable.ScannableSetting = kind.Scannable;
        go.AddComponent<MobBuff>();
        go.AddComponent<CharacterBuffAddition>();

        var movement = go.AddComponent<NPCMovement>();
        movement.Rigidbody = networkBody;
        movement.MoveSpeed = Math.Max(0f, move.Speed);
        // Only "Velocity", in any letter case, selects velocity movement; an empty or misspelt
        // type ends up as AddForce.
        movement.MoveType = string.Equals(move.Type, "Velocity", StringComparison.OrdinalIgnoreCase) ? NPCMovement.MovementType.Velocity : NPCMovement.MovementType.AddForce;
        go.AddComponent<NPCTargeting>();
        go.AddComponent<CharacterScanning>();
        NPCPathParts.AddTo(go);

        // The brain has to be added before AddWeapon runs, because the attack parts are meant to
        // tick after it.
        var behaviour = AddBehaviour(go, kind);
        behaviour.NpcId = kind.NpcId;
        // An unnamed kind shows its key. Map placements may replace this name after Build returns.
        behaviour.NpcName = kind.Name.Length > 0 ? kind.Name : kind.Key;

        var point = world.CreateGameObject("ProjectilePoint", go.Transform);
        if (kind.Weapon.Kind != NPCWeaponKind.None)
        {
            AddWeapon(go, kind, point.Transform);
        }

        // A kind with health 0 or less gets no NPCHealth, no drops and no hit box, and
        // NPCPresentation leaves out its health visuals too.
        if (kind.Health > 0)
        {
            go.AddComponent<NPCHealth>().SetDefaults(kind.Health, kind.Health);
            var drop = go.AddComponent<NPCDrop>();
            // An empty table name, an unreadable file or an unknown table simply adds no rows; the
            // NPCDrop component is there either way.
            if (kind.Drops.Length > 0 && world.Assets.LoadNow(DefinitionKeys.KEY_LOOT_TABLE_CONTAINER, LootJsonContext.Default.LootTableContainer)?.GetTable(kind.Drops) is { } table)
            {
                drop.LootDrop.AddRange(table.Rows);
            }

            var hitbox = world.CreateGameObject("Hitbox", go.Transform);
            // The hit box is a child with its own offset and radius, so the area that takes hits
            // can differ from the collider that meets walls.
            hitbox.Layer = NPC_LAYER;
            hitbox.Transform.LocalPosition = new Vector2(0f, kind.HitboxOffsetY);
            hitbox.AddComponent<CharacterHitbox>().Radius = Positive(kind.HitboxRadius, 0.45f);
        }

        NPCPresentation.Build(go, kind);
        return behaviour;
    }

    /// <summary>
    /// An NPC arrow: the weapons' falling projectile (slowing flight, walls, the first enemy it meets) with the
    /// arrow's picture of <paramref name="clip"/>.
    /// </summary>
    public static FallingProjectile BuildArrow(GameObject go, string clip)
    {
        ArgumentNullException.ThrowIfNull(go);
        return CombatTemplates.BuildFallingProjectile(go, new FallingProjectileData { Kind = "arrow", Clip = clip });
    }

    private static NPCBehaviour AddBehaviour(GameObject go, NPCKindData kind)
    {
        // The type returned here is what callers of Build may cast to, as the map factories do for
        // lumberjacks and merchants. Any behaviour value without a case of its own becomes an
        // aggressive NPC.
        switch (kind.Behaviour)
        {
            case NPCBehaviourKind.Passive:
            {
                var passive = go.AddComponent<NPCBehaviourPassive>();
                ApplyWander(passive, kind.Wander);
                passive.FleeDuration = kind.Flee.FleeDuration;
                // Ids of 0 or less mean no buff. The id is resolved once, while the NPC is built,
                // so without a BuffManager at that moment the buff stays null.
                passive.SpeedBuff = kind.Flee.SpeedBuff > 0 ? BuffManager.Instance?.GetBuff(kind.Flee.SpeedBuff) : null;
                return passive;
            }

            case NPCBehaviourKind.Lumberjack:
                // The wander data of the kind is not applied to a lumberjack, unlike the other
                // brains.
                return go.AddComponent<Lumberjack>();

            case NPCBehaviourKind.Merchant:
            {
                var merchant = go.AddComponent<Merchant>();
                ApplyWander(merchant, kind.Wander);
                return merchant;
            }

            default:
            {
                var aggressive = go.AddComponent<NPCBehaviourAggresive>();
                ApplyWander(aggressive, kind.Wander);
                var hunt = kind.Hunt;
                aggressive.TargetFaction = hunt.TargetFaction;
                aggressive.TargetLayer = -1;
                aggressive.SetTargetScanRadius(hunt.TargetScanRadius);
                aggressive.TargetScanInterval = hunt.TargetScanInterval;
                aggressive.SetChaseDuration(hunt.ChaseDuration);
                aggressive.MinTargetDistance = hunt.MinTargetDistance;
                aggressive.GenerateChasePathInterval = hunt.GenerateChasePathInterval;
                aggressive.ChangeTargetMinHit = hunt.ChangeTargetMinHit;
                return aggressive;
            }
        }
    }

    /// <summary>
    /// Copies the values as they are, without range checks, so the data has to keep the minimum
    /// interval at or below the maximum.
    /// </summary>
    private static void ApplyWander(NPCBehaviourBasic behaviour, NPCWanderData wander)
    {
        behaviour.RandomPositionAddition = wander.RandomPositionAddition;
        behaviour.MinPassiveMoveInterval = wander.MinPassiveMoveInterval;
        behaviour.MaxPassiveMoveInterval = wander.MaxPassiveMoveInterval;
        behaviour.RestrictBehaviourArea = wander.RestrictBehaviourArea;
        behaviour.MaxDistanceFromSpawn = wander.MaxDistanceFromSpawn;
        behaviour.RestrictAreaIntervalCheck = wander.RestrictAreaIntervalCheck;
    }

    private static void AddWeapon(GameObject go, NPCKindData kind, Transform projectilePoint)
    {
        var data = kind.Weapon;
        // The driver is added before the weapon and is linked to it through attack.Weapon in the
        // cases below; a new weapon kind needs that assignment as well.
        var attack = go.AddComponent<NPCAttack>();
        attack.NpcId = kind.NpcId;
        attack.AttackerFaction = kind.Faction;
        attack.LookTargetSpeed = data.LookTargetSpeed;
        attack.AttackDistanceTrigger = data.AttackDistanceTrigger;
        attack.ProjectilePoint = projectilePoint;
        // Two numbers, x and y, are needed. Further entries are ignored, and a missing or shorter
        // array leaves the driver's initial position untouched.
        if (data.ProjectilePoint is { Length: >= 2 } offset)
        {
            attack.ProjectilePointInitialPos = new Vector2(offset[0], offset[1]);
        }

        // Build does not call this method for NPCWeaponKind.None, which is why there is no case
        // for it.
        switch (data.Kind)
        {
            case NPCWeaponKind.Combo:
            {
                var combo = go.AddComponent<NPCMeleeCombo>();
                combo.SetCombo(data.Combo);
                combo.NewComboCooldown = data.NewComboCooldown;
                combo.AnimationTriggerHash = data.Trigger;
                // The shape of the hit is shared by both melee weapons, so it is set in one place;
                // the bow has no such hit.
                ApplyHit(combo.Hit, data);
                attack.Weapon = combo;
                break;
            }

            case NPCWeaponKind.Strike:
            {
                var strike = go.AddComponent<NPCSimpleMelee>();
                strike.Damage = data.Damage;
                strike.AddForcePower = data.AddForce;
                strike.AttackDuration = data.AttackDuration;
                strike.Cooldown = data.Cooldown;
                strike.AttackDelay = data.AttackDelay;
                strike.HitboxDuration = data.HitboxDuration;
                strike.AttackSfx = data.AttackSfx;
                strike.AnimationTriggerHash = data.Trigger;
                ApplyHit(strike.Hit, data);
                attack.Weapon = strike;
                break;
            }

            case NPCWeaponKind.Bow:
            {
                var bow = go.AddComponent<NPCBow>();
                bow.ArrowTemplate = data.Arrow;
                bow.Damage = data.Damage;
                bow.KnockbackPower = data.KnockbackPower;
                bow.AttackCooldown = data.AttackCooldown;
                bow.ArrowSpeed = data.ArrowSpeed;
                bow.MaxChargedPower = data.MaxChargedPower;
                bow.ChargeSpeed = data.ChargeSpeed;
                bow.MinChargePower = data.MinChargePower;
                // Follows the flee buff's rule: an id of 0 or less, or no BuffManager at build
                // time, leaves the bow without a charging buff.
                bow.ChargingBuff = data.ChargingBuff > 0 ? BuffManager.Instance?.GetBuff(data.ChargingBuff) : null;
                bow.FireSfx = data.FireSfx;
                bow.ChargeSfx = data.ChargeSfx;
                attack.Weapon = bow;
                break;
            }
        }
    }

    private static void ApplyHit(NPCMeleeHit hit, NPCWeaponData data)
    {
        hit.SpawnOnProjectilePoint = data.SpawnOnProjectilePoint;
        // A length or width that is zero, negative or not finite becomes 1, so a melee hit keeps
        // an area.
        hit.HitboxLength = Positive(data.HitboxLength, 1f);
        hit.HitboxWide = Positive(data.HitboxWide, 1f);
    }

    /// <summary>
    /// Returns the value only if it is finite and above zero: 0.4 stays 0.4, while 0, -2, NaN and
    /// infinity give the fallback. The finite test is what stops infinity, which would pass the
    /// comparison alone.
    /// </summary>
    private static float Positive(float value, float fallback) => float.IsFinite(value) && value > 0f ? value : fallback;
}
