using System.Numerics;
using Quorvel.Const;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Tests.NPC;

/// <summary>
/// A plain sword for a test character: while its player holds fire, every half second the state authority
/// strikes a square in front of the character as that player saw the world, for 45 damage, with the
/// character's own attacker.
/// </summary>
internal sealed class TestSword : NetworkBehaviour
{
    private readonly List<LagCompensatedHit> _hits = new(8);
    private TickTimer _cooldown;

    /// <summary>The side of the square struck.</summary>
    public float BoxSize { get; set; } = 1.4f;

    public int Landed { get; private set; }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner || Object is not { } obj || !GetInput<NetworkInputData>(out var input)
            || !input.IsSet(NetworkedButton.FIRE) || !_cooldown.ExpiredOrNotRunning(runner) || GetComponent<ICharacterAttacker>() is not { } attacker)
        {
            return;
        }

        _cooldown = TickTimer.CreateFromSeconds(runner, 0.5f);
        var look = input.lookDirection.LengthSquared() > 1e-6f ? Vector2.Normalize(input.lookDirection) : Vector2.UnitX;
        var query = LagCompensatedQuery.AsSeenBy(obj.InputAuthority.RawEncoded, GameConst.DefaultHit);
        runner.LagCompensation.OverlapBox(query, Transform.Position + (look * 1.2f), new Vector2(BoxSize, BoxSize), 0f, _hits);
        foreach (var hit in _hits)
        {
            if (GameRules.IsDamageReceiver(hit, out var target) && target.CanTakeDamageFrom(attacker))
            {
                target.ApplyDamage(45, attacker);
                Landed++;
            }
        }
    }
}
