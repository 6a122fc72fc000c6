using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>
/// A character on its own object with every part the test gives it: by default only a health and a stamina
/// that the test sets (what the display reads), and no part at all when made without vitals. Recording
/// characters build on it with the parts they record.
/// </summary>
internal class FakeCharacter : IPlayerCharacter
{
    public FakeCharacter(World world, string name, PlayerRef player)
        : this(world, name, player, vitals: true)
    {
    }

    protected FakeCharacter(World world, string name, PlayerRef player, bool vitals)
    {
        ArgumentNullException.ThrowIfNull(world);
        CharacterName = name;
        PlayerRef = player;
        Transform = world.CreateGameObject(name).Transform;
        FakeHealth = new FakeHealth(this);
        if (vitals)
        {
            Health = FakeHealth;
            Stamina = FakeStamina;
        }
    }

    public string CharacterName { get; }

    public PlayerRef PlayerRef { get; }

    public Transform Transform { get; }

    public FakeHealth FakeHealth { get; }

    public FakeStamina FakeStamina { get; } = new();

    public NetworkObject? NetworkObject { get; set; }

    public Component? Rigidbody { get; set; }

    public IPlayerInputProcessor? Input { get; set; }

    public IPlayerAttacker? Attack { get; set; }

    public IPlayerController? Controller { get; set; }

    public IPlayerArmor? Armor { get; set; }

    public IPlayerConsumable? Consumable { get; set; }

    public IPlayerHealth? Health { get; set; }

    public ICharacterBuffable? Buff { get; set; }

    public IPlayerVisual? Visual { get; set; }

    public IPlayerStamina? Stamina { get; set; }

    public IPlayerToolManager? ToolManager { get; set; }

    public ICharacterBuffAddition? BuffAddition { get; set; }

    public IPlayerSkillManager? SkillManager { get; set; }

    public IPlayerCrafting? Crafting { get; set; }

    public IPlayerBlock? Block { get; set; }

    public IPlayerItemDrop? ItemDrop { get; set; }

    public IPlayerAudio? Audio { get; set; }

    public IPlayerAnimator? Animator { get; set; }

    public IPlayerTargetable? Targetable { get; set; }

    public ISkillShield? SkillShield { get; set; }

    public Transform? ProjectilePoint { get; set; }

    public Transform? InteractPoint { get; set; }

    public Transform? GroundCheck { get; set; }

    public Collider2D? Collider { get; set; }
}
