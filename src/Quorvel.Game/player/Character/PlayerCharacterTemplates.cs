using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Data.Processor;
using Quorvel.Data.PlayerCharacter;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The player character's network-object templates, one per class sheet, all with the same parts in the
/// order the parts rely on: the body, the damage receiver and attacker (whose spawn steps must run before the
/// hub's), the buffs, the hub, input and movement, stamina, block and armour, the health (after the hub, which
/// hands it the room player first), then the presentation. Children carry the sprite, the hit box, the aim
/// and interact points and the world-space bars. The numbers come from "PlayerCharacterData".
/// </summary>
public static class PlayerCharacterTemplates
{
    public const string PREFIX = "PlayerCharacter_";

    /// <summary>Stands for "the character of the player's class" where a template name is asked for.</summary>
    public const string PLAYER_CHARACTER = "PlayerCharacter";

    /// <summary>The same for a bot: bots play the characters people play.</summary>
    public const string PLAYER_CHARACTER_BOT = "PlayerCharacterBot";

    /// <summary>The class sheets under content/sprites/characters, the first being the fallback.</summary>
    public static readonly IReadOnlyList<string> ClassSheets =
        ["swordsman", "lancer", "archer", "rogue", "warrior", "stormcaller", "pyromancer"];

    /// <summary>Where a class's animator controller lies, relative to the content folder.</summary>
    public static string ControllerPath(string classSheet) => "animation/player/" + classSheet + ".controller.json";

    public static string TemplateName(string classSheet) => PREFIX + classSheet;

    public static void Register(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var sheet in ClassSheets)
        {
            templates.Register(TemplateName(sheet), go => Build(go, sheet));
        }

        Bot.PlayerBotTemplates.Register(templates);
        CameraSystem.PlayerCameraSpawner.Register(templates);
    }

    /// <summary>The numbers of the character, read once per run; the defaults when the file is missing or broken.</summary>
    public static PlayerCharacterData LoadData(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Assets.LoadNow(DefinitionKeys.KEY_PLAYER_CHARACTER_DATA, PlayerCharacterJsonContext.Default.PlayerCharacterData) ?? new PlayerCharacterData();
    }

    /// <summary>The seconds between burning and poison damage ticks, read once per run; the defaults when the file is missing or broken.</summary>
    public static BuffProcessorData LoadBuffProcessorData(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Assets.LoadNow(DefinitionKeys.KEY_BUFF_PROCESSOR_DATA, BuffJsonContext.Default.BuffProcessorData) ?? new BuffProcessorData();
    }

    /// <summary>Composes one character of <paramref name="classSheet"/> on <paramref name="go"/>.</summary>
    public static PlayerSetup Build(GameObject go, string classSheet)
    {
        ArgumentNullException.ThrowIfNull(go);
        var data = LoadData(go.World);
        go.Layer = GameLayers.PLAYER;

        // One life after another: a despawned character waits switched off and is the next spawn of its template.
        go.AddComponent<NetworkObject>().Pooled = true;

        var body = go.AddComponent<Rigidbody2D>();
        body.Settings = BodySettings.Default with { Mass = data.BodyMass, LinearDrag = data.BodyDrag, AutoStep = false };
        var collider = go.AddComponent<BoxCollider2D>();
        collider.Size = data.BodySize;
        collider.Offset = new Vector2(0f, -data.BodySize.Y * 0.5f);
        var networkBody = go.AddComponent<NetworkRigidbody2D>();
        go.AddComponent<HitboxRoot>();

        go.AddComponent<PlayerTargetable>();
        go.AddComponent<PlayerAttacker>();
        go.AddComponent<CharacterKnockback>();
        go.AddComponent<PlayerBuff>();
        go.AddComponent<CharacterBuffAddition>();
        go.AddComponent<CharacterBuffProcessor>().ProcessorData = LoadBuffProcessorData(go.World);
        go.AddComponent<CharacterBuffVisual>();
        go.AddComponent<PlayerInvisible>();
        go.AddComponent<PlayerMana>();

        var hub = go.AddComponent<PlayerSetup>();
        hub.Collider = collider;
        go.AddComponent<PlayerInputProcessor>();
        go.AddComponent<PrototypeInputProvider>();
        go.AddComponent<CharacterPathfinder>();
        go.AddComponent<CharacterPathfinderController>();

        var controller = go.AddComponent<PlayerController>();
        controller.Rigidbody = networkBody;
        controller.InteractDistance = data.InteractDistance;
        controller.MoveSpeed = data.MoveSpeed;
        controller.RunSpeed = data.RunSpeed;
        controller.RequiredRunningStamina = data.RequiredRunningStamina;
        controller.RollSpeed = data.RollSpeed;
        controller.RollDuration = data.RollDuration;
        controller.RollCooldown = data.RollCooldown;
        controller.ProjectilePointInitialPos = data.ProjectilePointInitialPos;
        controller.MaxProjectilePointPos = data.MaxProjectilePointPos;

        var stamina = go.AddComponent<PlayerStamina>();
        stamina.SetDefaults(data.MaxStamina, data.StaminaRegenerationInterval);
        stamina.StartStaminaRegeneration = data.StartStaminaRegeneration;
        stamina.InitialRegenAcceleration = data.StaminaRegenAcceleration;
        stamina.RegenAccelerationIncreaseInterval = data.StaminaRegenAccelerationIncreaseInterval;

        go.AddComponent<PlayerBlock>().StartBlockCooldown = data.StartBlockCooldown;
        go.AddComponent<PlayerArmor>();
        var parry = go.AddComponent<PlayerParry>();
        parry.PlayerSetup = hub;
        parry.DefaultParryPower = data.ParryPower;

        var health = go.AddComponent<PlayerHealth>();
        health.SetRegenerationInterval(data.HealthRegenerationInterval);
        health.InitialRegenAcceleration = data.HealthRegenAcceleration;
        health.RegenAccelerationIncreaseInterval = data.HealthRegenAccelerationIncreaseInterval;

        AddEquipment(go);

        hub.ProjectilePoint = Point(go, "ProjectilePoint", data.ProjectilePointInitialPos);
        hub.InteractPoint = Point(go, "InteractPoint", GameConst.PLAYER_CENTER_OFFSET);
        hub.GroundCheck = Point(go, "GroundCheck", Vector2.Zero);

        var hitbox = go.World.CreateGameObject("Hitbox", go.Transform);
        hitbox.Layer = GameLayers.PLAYER;
        hitbox.Transform.LocalPosition = GameConst.PLAYER_CENTER_OFFSET * 0.6f;
        hitbox.AddComponent<NetworkHitbox>().SetCircle(data.HitboxRadius);

        PlayerPresentation.Build(go, classSheet, data);
        return hub;
    }

    /// <summary>The tool manager, the tools and the item parts: what other areas put on every character, after the health.</summary>
    private static void AddEquipment(GameObject go)
    {
        PlayerItemParts.AddTo(go);
        Skill.PlayerSkillParts.AddTo(go);
    }

    private static Transform Point(GameObject go, string name, Vector2 local)
    {
        var point = go.World.CreateGameObject(name, go.Transform);
        point.Transform.LocalPosition = local;
        return point.Transform;
    }
}
