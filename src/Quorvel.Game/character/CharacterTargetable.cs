using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// The damage receiver of an NPC or world object: an attack may land when the attacker's faction differs
/// from its own, and a landed hit is handed on through <see cref="OnDamaged"/> to the object's health.
/// </summary>
public class CharacterTargetable : NetworkBehaviour, ICharacterTargetable
{
    private Faction _faction = Faction.World;
    private bool _scannable = true;

    private readonly Handlers<int, ICharacterAttacker> _onDamagedHandlers = new();

    public event Action<int, ICharacterAttacker>? OnDamaged
    {
        add => _onDamagedHandlers.Add(value);
        remove => _onDamagedHandlers.Remove(value);
    }

    /// <summary>The object's side (template data).</summary>
    public virtual Faction Faction
    {
        get => _faction;
        set => _faction = value;
    }

    /// <summary>The template's word on whether scans may pick the object.</summary>
    public bool ScannableSetting
    {
        get => _scannable;
        set => _scannable = value;
    }

    public virtual bool Scannable => _scannable;

    public virtual PlayerRef Authority => PlayerRef.None;

    public bool IsActive => GameObject.ActiveSelf;

    public bool IsExist => IsAlive;

    public virtual void ApplyDamage(int damage, ICharacterAttacker attacker) => _onDamagedHandlers.Raise(damage, attacker);

    public virtual bool CanBePenetrated(NetworkObject? source) => false;

    public virtual bool CanTakeDamageFrom(ICharacterAttacker attacker) => attacker is not null && attacker.Faction != _faction;

    public override void Despawned(NetworkRunner runner, bool hasState) => _onDamagedHandlers.Clear();
}
