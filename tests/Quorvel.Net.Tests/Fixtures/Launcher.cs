using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>
/// Fires a bolt every few ticks while its input holds <see cref="Fire"/>: the same tick code on the state
/// authority and on the predicting owner, as a weapon's would be.
/// </summary>
public partial class Launcher : NetworkBehaviour
{
    public const string BoltTemplate = "Bolt";
    public const int Fire = 1;
    public const float BoltSpeed = 12f;
    public const int CooldownTicks = 10;

    [Networked]
    public partial TickTimer Cooldown { get; set; }

    /// <summary>A rule only the state authority applies: while it is off the owner's predicted shots are wrong.</summary>
    public bool AuthorityAllowsFire { get; set; } = true;

    public override void FixedUpdateNetwork()
    {
        var runner = Runner!;
        if (!GetInput(out TestInput input) || (input.Buttons & Fire) == 0 || !Cooldown.ExpiredOrNotRunning(runner))
        {
            return;
        }

        if (HasStateAuthority && !AuthorityAllowsFire)
        {
            return;
        }

        Cooldown = TickTimer.CreateFromTicks(runner, CooldownTicks);
        var at = Transform.Position;
        runner.SpawnWith(BoltTemplate, at, 0f, Object!.InputAuthority, at, static (r, o, from) =>
        {
            o.GetComponent<NetworkLinearMotion>()!.Launch(from, new Vector2(BoltSpeed, 0));
            o.GetComponent<Bolt>()!.Life = TickTimer.CreateFromSeconds(r, 0.5f);
        });
    }
}
