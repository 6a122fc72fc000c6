using Quorvel.Engine;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.Manager;

/// <summary>An area in which anybody may hurt a player, team mates included; leaving it ends that.</summary>
public sealed class DamageZoneArea : AreaModule
{
    protected override void Inside(GameObject hitObject) => AreaHits.CharacterPartOf<IPlayerTargetable>(hitObject)?.SetDamageableAny(true);

    protected override void Exited(GameObject hitObject) => AreaHits.CharacterPartOf<IPlayerTargetable>(hitObject)?.SetDamageableAny(false);
}
