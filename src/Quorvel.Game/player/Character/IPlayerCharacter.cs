using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// One life of a player: the hub through which every part and every other system reaches the character's
/// parts. A part that the character's template does not carry reads as null.
/// </summary>
public interface IPlayerCharacter : ICharacter
{
    NetworkObject? NetworkObject { get; }

    /// <summary>The body that moves the character (a networked 2D body, when the template has one).</summary>
    Component? Rigidbody { get; }

    IPlayerInputProcessor? Input { get; }

    IPlayerAttacker? Attack { get; }

    IPlayerController? Controller { get; }

    IPlayerArmor? Armor { get; }

    IPlayerConsumable? Consumable { get; }

    IPlayerHealth? Health { get; }

    ICharacterBuffable? Buff { get; }

    IPlayerVisual? Visual { get; }

    IPlayerStamina? Stamina { get; }

    IPlayerToolManager? ToolManager { get; }

    ICharacterBuffAddition? BuffAddition { get; }

    IPlayerSkillManager? SkillManager { get; }

    IPlayerCrafting? Crafting { get; }

    IPlayerBlock? Block { get; }

    IPlayerItemDrop? ItemDrop { get; }

    IPlayerAudio? Audio { get; }

    IPlayerAnimator? Animator { get; }

    IPlayerTargetable? Targetable { get; }

    ISkillShield? SkillShield { get; }

    /// <summary>Where projectiles leave the character.</summary>
    Transform? ProjectilePoint { get; }

    /// <summary>Where the interact ray starts.</summary>
    Transform? InteractPoint { get; }

    Transform? GroundCheck { get; }

    /// <summary>The character's body collider.</summary>
    Collider2D? Collider { get; }
}
