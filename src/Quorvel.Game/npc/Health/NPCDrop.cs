using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// What an eliminated NPC leaves on the ground: each row of its loot table is rolled on its own and what
/// succeeds is dropped where the NPC fell, for anyone to pick up. It gives no experience and no score.
/// </summary>
public class NPCDrop : NetworkBehaviour
{
    private readonly List<Loot> _lootDrop = new(4);
    private INPCHealth? _health;
    private Action<ICharacterAttacker>? _onEliminated;

    /// <summary>The rows rolled at elimination (template data).</summary>
    public List<Loot> LootDrop => _lootDrop;

    /// <summary>Where the drops go; the level's service in the locator when none is set.</summary>
    public IGroundItemDrop? GroundDrop { get; set; }

    /// <summary>Drops made since the NPC spawned (state authority).</summary>
    public int Dropped { get; private set; }

    public override void Spawned()
    {
        Dropped = 0;
        if (!HasStateAuthority)
        {
            return;
        }

        _health = GetComponent<INPCHealth>();
        if (_health is not null)
        {
            _onEliminated ??= Eliminated;
            _health.OnEliminated += _onEliminated;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_health is not null && _onEliminated is not null)
        {
            _health.OnEliminated -= _onEliminated;
        }

        _health = null;
    }

    private void Eliminated(ICharacterAttacker attacker)
    {
        if (!HasStateAuthority || (GroundDrop ?? DependencyManager.Instance?.GroundItemDrop) is not { } ground)
        {
            return;
        }

        var position = Transform.Position;
        for (var i = 0; i < _lootDrop.Count; i++)
        {
            var drop = LootUtil.GetDroppedLoot(_lootDrop[i]);
            if (drop.ItemId > 0 && drop.DroppedAmount > 0 && ground.TryDropItem(new StoredItem(drop.ItemId, drop.DroppedAmount, drop.Quality), position, PlayerRef.None))
            {
                Dropped++;
            }
        }
    }
}
