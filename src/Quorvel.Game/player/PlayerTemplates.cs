using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The network-object templates of the player side, registered by name so that every peer builds the same
/// objects: the room player of a person, the room player of a bot, the tutorial's training dummy and the
/// player characters of every class.
/// </summary>
public static class PlayerTemplates
{
    public const string ROOM_PLAYER = "RoomPlayer";
    public const string BOT_ROOM_PLAYER = "PlayerBotRoomPlayer";
    public const string TRAINING_DUMMY = "TrainingDummy";

    /// <summary>The training dummy's picture, relative to the content folder.</summary>
    public const string TRAINING_DUMMY_SPRITE = "sprites/npcs/training_dummy.png";

    /// <summary>The still picture's size, for a dummy whose animated sheet is missing.</summary>
    public static readonly Vector2 TRAINING_DUMMY_SIZE = new(2f, 2f);

    public static void Register(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(ROOM_PLAYER, static go => BuildRoomPlayer<RoomPlayer>(go));
        templates.Register(BOT_ROOM_PLAYER, static go => BuildRoomPlayer<PlayerBotRoomPlayer>(go));
        templates.Register(TRAINING_DUMMY, static go => BuildTrainingDummy(go));
        PlayerCharacterTemplates.Register(templates);
        Tool.CombatTemplates.Register(templates);
    }

    /// <summary>
    /// A room player: identity, level, score, class skills and weapon, the carried items with the weapon and
    /// armour slots, and the owner's input parts (idle on every other peer). The bot's room player has the
    /// same parts, so both have one state layout.
    /// </summary>
    public static T BuildRoomPlayer<T>(GameObject go)
        where T : RoomPlayer, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>();
        var roomPlayer = go.AddComponent<T>();
        go.AddComponent<PlayerLevel>();
        go.AddComponent<PlayerScore>();
        go.AddComponent<RoomPlayerSkill>();
        go.AddComponent<RoomPlayerWeapon>();
        go.AddComponent<PlayerInventory>();
        go.AddComponent<PlayerWeaponInventory>();
        go.AddComponent<PlayerArmorInventory>();
        go.AddComponent<PlayerInputProvider>();
        go.AddComponent<PlayerLookInputProvider>();
        go.AddComponent<PlayerInputTransmitter>();
        go.AddComponent<RoomPlayerAFK>();
        return roomPlayer;
    }

    /// <summary>The training dummy: a World-faction target with health that counts below zero, its hit effects and its animated picture.</summary>
    public static void BuildTrainingDummy(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.AddComponent<NetworkObject>();
        go.AddComponent<NetworkTransform>();
        var targetable = go.AddComponent<CharacterTargetable>();
        targetable.Faction = Faction.World;
        go.AddComponent<TrainingDummyCharacterHealth>();
        TrainingDummyCharacterHealthVisual.AddTo(go, TRAINING_DUMMY_SPRITE, TRAINING_DUMMY_SIZE);

        var hitbox = go.World.CreateGameObject("Hitbox", go.Transform);
        hitbox.Transform.LocalPosition = new Vector2(0f, -0.7f);
        hitbox.AddComponent<CharacterHitbox>().Radius = 0.5f;
    }
}
