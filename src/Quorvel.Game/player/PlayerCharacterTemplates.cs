using System.Numerics;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The player-character templates, registered by name so that every peer builds the same object: a person's and
/// a bot's (one layout, so both share the state block). The character is a networked body on the player layer
/// with its hub, input processor, movement, health, damage receiver, look and one hit box.
/// </summary>
public static class PlayerCharacterTemplates
{
    public const string PLAYER_CHARACTER = "PlayerCharacter";
    public const string PLAYER_CHARACTER_BOT = "PlayerCharacterBot";

    /// <summary>The physics layer of player characters and their hit boxes.</summary>
    public const int PLAYER_LAYER = 8;

    /// <summary>Layer mask of <see cref="PLAYER_LAYER"/>.</summary>
    public const int PLAYER_LAYER_MASK = 1 << PLAYER_LAYER;

    public const float BODY_RADIUS = 0.3f;
    public const float HITBOX_RADIUS = 0.45f;

    public static void Register(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(PLAYER_CHARACTER, static go => Build(go));
        templates.Register(PLAYER_CHARACTER_BOT, static go => Build(go));
    }

    public static PlayerSetup Build(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.Layer = PLAYER_LAYER;
        go.AddComponent<NetworkObject>();
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.LinearDrag = 8f;
        go.AddComponent<CircleCollider2D>().Radius = BODY_RADIUS;
        go.AddComponent<NetworkRigidbody2D>();
        var setup = go.AddComponent<PlayerSetup>();
        go.AddComponent<PlayerInputProcessor>();
        go.AddComponent<PrototypeInputProvider>();
        go.AddComponent<BasicPlayerMovement>();
        go.AddComponent<BasicPlayerHealth>();
        go.AddComponent<PlayerTargetable>();
        go.AddComponent<BasicPlayerLook>();
        setup.Collider = go.GetComponent<CircleCollider2D>();

        var hitbox = go.World.CreateGameObject("Hitbox", go.Transform);
        hitbox.Layer = PLAYER_LAYER;
        hitbox.Transform.LocalPosition = GameConst.PLAYER_CENTER_OFFSET * 0.6f;
        hitbox.AddComponent<CharacterHitbox>().Radius = HITBOX_RADIUS;
        return setup;
    }

    /// <summary>Where a character's body sits relative to its feet, for things that aim at it.</summary>
    public static Vector2 CenterOffset => GameConst.PLAYER_CENTER_OFFSET;
}
