using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Data;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// Real player characters over loopback: the shipped definitions (classes, items, tools, armour, buffs, levels
/// and the character's numbers) loaded into the run's data services, room players with their slots, and
/// characters spawned through the spawner. A character can carry a test shield.
/// </summary>
internal sealed class CharacterRig : IDisposable
{
    /// <summary>The swordsman's template with a test shield on a child.</summary>
    public const string SHIELDED = "RigShieldedCharacter";

    public const int SWORDSMAN = 1;
    public const int ARCHER = 3;

    private readonly TestContent _content = new();

    public CharacterRig()
    {
        foreach (var key in Keys)
        {
            _content.CopyShipped(key);
        }

        CharacterServices.Start();
        _content.Loader.CompletePendingLoads();
        Session = new LoopbackSession(templates => templates.Register(SHIELDED, static go =>
        {
            // First among the children, so that the character takes it before its class's shield skill.
            go.World.CreateGameObject("Shield", go.Transform).AddComponent<TestShield>();
            PlayerCharacterTemplates.Build(go, "swordsman");
        }));
    }

    public static IReadOnlyList<string> Keys { get; } =
    [
        "ItemDataContainer", "ToolDataContainer", "ArmorDataContainer", "BuffManagerData", "PlayerSkillDataContainer",
        "PlayerClassDataContainer", "PlayerLevelManagerData", "ConsumableDataContainer", DefinitionKeys.KEY_PLAYER_CHARACTER_DATA,
        AddressablePathConst.KEY_PARTICLE_DATA_CONTAINER, DefinitionKeys.KEY_BUFF_PROCESSOR_DATA,
    ];

    public LoopbackSession Session { get; }

    public static RoomPlayer SpawnRoomPlayer(LoopbackSession.Peer host, PlayerRef player, Team team = Team.Northern, int classId = SWORDSMAN)
    {
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player, (_, obj) =>
        {
            var roomPlayer = obj.GetComponent<RoomPlayer>()!;
            roomPlayer.SetTeam(team);
            roomPlayer.SetPlayerClass(classId);
        })!;
        var spawnedRoomPlayer = spawned.GetComponent<RoomPlayer>()!;
        spawnedRoomPlayer.SetNickname(team == Team.Northern ? "Aria" : "Brann");
        return spawnedRoomPlayer;
    }

    /// <summary>A room player and a character of its class for <paramref name="player"/> at <paramref name="position"/>.</summary>
    public static PlayerSetup SpawnPlayer(LoopbackSession.Peer host, PlayerRef player, Vector2 position, Team team = Team.Northern, int classId = SWORDSMAN)
    {
        SpawnRoomPlayer(host, player, team, classId);
        return PlayerCharacterSpawner.Spawn(host.Runner, player, classId, position)!;
    }

    /// <summary>A character of <paramref name="template"/> for a player who already has a room player.</summary>
    public static PlayerSetup SpawnTemplate(LoopbackSession.Peer host, PlayerRef player, string template, Vector2 position) =>
        host.Runner.Spawn(template, position, 0f, player)!.GetComponent<PlayerSetup>()!;

    /// <summary>Sets the character's summed buff attributes as if buffs held them.</summary>
    public static void SetBuffs(PlayerSetup character, BuffAttribute attribute) =>
        character.GetComponent<CharacterBuffAddition>()!.SetBuffAttribute(attribute);

    public void Dispose()
    {
        Session.Dispose();
        CharacterServices.Stop();
        _content.Dispose();
    }

    /// <summary>A shield with a given health that takes hits as the shield skill does.</summary>
    public sealed class TestShield : Quorvel.Engine.Component, ISkillShield
    {
        public int ShieldHealth { get; set; }

        public bool TryShieldDamage(int damage, out int remainingDamage)
        {
            if (ShieldHealth <= 0)
            {
                remainingDamage = damage;
                return false;
            }

            remainingDamage = damage - ShieldHealth;
            ShieldHealth = Math.Max(0, ShieldHealth - damage);
            return remainingDamage <= 0;
        }
    }
}
