/*
 * Queries a sphere around its own position each network tick and adds the buff to the character
 * each hit leads to. Work is done only while a buff is set and PrototypeAccess.MayAct accepts the
 * runner.
 */
using Quorvel.Data.Buff;
using Quorvel.Gameplay.Character;
using Quorvel.Net;
using Quorvel.Net.LagCompensation;

namespace Quorvel.Protoyping;

/// <summary>Keeps a buff on every character inside a sphere: each tick every character hit inside gets it again.</summary>
public class BuffTriggerPrototype : NetworkBehaviour
{
    private readonly List<LagCompensatedHit> _hits = new();

    public CustomBuff? Buff { get; set; }

    public float Radius { get; set; }

    /// <summary>Characters buffed in the latest tick (one per hit collider).</summary>
    public int LastBuffed { get; private set; }

    public override void FixedUpdateNetwork()
    {
        // Reset before the early return, so a tick that may not act reads as 0 instead of
        // repeating the previous count.
        LastBuffed = 0;
        if (Buff is null || !PrototypeAccess.MayAct(Runner))
        {
            return;
        }

        _hits.Clear();
        var query = new LagCompensatedQuery { Player = Object?.InputAuthority.RawEncoded ?? 0, Tick = Runner!.Tick };
        Runner.LagCompensation.OverlapSphere(query, Transform.Position, Radius, _hits);
        foreach (var hit in _hits)
        {
            if (Buffable(hit) is { } buffable)
            {
                buffable.AddBuff(Buff.BuffId);
                LastBuffed++;
            }
        }
    }

    /// <summary>
    /// For a component, the parent's object is asked first and the component's own object second.
    /// </summary>
    private static ICharacterBuffable? Buffable(in LagCompensatedHit hit) => hit.UserObject switch
    {
        ICharacterBuffable direct => direct,
        Engine.Component component => component.Transform.Parent?.GameObject.GetComponent<ICharacterBuffable>() ?? component.GetComponent<ICharacterBuffable>(),
        _ => null,
    };
}
