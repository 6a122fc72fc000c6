using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// Base of the steps that bring NPCs to fight: the group of NPCs the step made (they leave it when killed or
/// gone), whether the player was hurt during the step, and the clean-up of what still stands.
/// </summary>
public abstract class TutorialInstructionFight : TutorialInstruction
{
    private readonly TutorialNPCGroup _npcs = new();
    private Action<int, ICharacterAttacker>? _onDamaged;
    private bool _playerIsDamaged;

    /// <summary>The NPCs of this step that still stand.</summary>
    public TutorialNPCGroup NPCs => _npcs;

    /// <summary>The player was hurt since the step began.</summary>
    public bool PlayerIsDamaged => _playerIsDamaged;

    public void PlayerDamaged(int damage) => _playerIsDamaged = true;

    public override void OnEnter() => _playerIsDamaged = false;

    public override void OnExit() => DespawnNPCs();

    /// <summary>Spawns one NPC for the step; false (logged by the caller) when it cannot be made.</summary>
    protected NetworkObject? SpawnNPC(string template, Vector2 position)
    {
        if (Driver?.SessionRunner is not { IsServer: true } runner || Driver.NPCSpawner is not { } spawner)
        {
            return null;
        }

        return _npcs.Spawn(spawner, runner, template, position);
    }

    protected void DespawnNPCs()
    {
        if (Driver?.NPCSpawner is { } spawner)
        {
            _npcs.DespawnAll(spawner, Driver.SessionRunner);
        }
    }

    protected override void OnCharacterBound(IPlayerCharacter character)
    {
        if (character.Targetable is { } targetable)
        {
            targetable.OnDamaged += _onDamaged ??= (damage, _) => PlayerDamaged(damage);
        }
    }

    protected override void OnCharacterUnbound(IPlayerCharacter character)
    {
        if (character.Targetable is { } targetable && _onDamaged is not null)
        {
            targetable.OnDamaged -= _onDamaged;
        }
    }

    /// <summary>(x + a, y + b) with a and b drawn evenly from -r to r.</summary>
    public static Vector2 CreateRandomPos(Vector2 centre, float r) =>
        centre + new Vector2((Random.Shared.NextSingle() * 2f - 1f) * r, (Random.Shared.NextSingle() * 2f - 1f) * r);
}
