using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Bench.NetMatch;

/// <summary>
/// A character of the full-match scene: moved by its owner's input, aim and stamina networked, and a projectile
/// fired along the aim when the input says so (predicted on the owner, as a weapon's shot would be).
/// </summary>
public sealed partial class NetMatchCharacter : NetworkBehaviour
{
    public const float Speed = 5f;

    [Networked]
    public partial Vector2 Aim { get; set; }

    [Networked]
    public partial int Health { get; set; }

    [Networked]
    public partial int Stamina { get; set; }

    [Networked]
    public partial int Team { get; set; }

    [Networked]
    public partial TickTimer Cooldown { get; set; }

    public override void FixedUpdateNetwork()
    {
        var runner = Runner!;
        if (!GetInput(out NetMatchInput input))
        {
            return;
        }

        var move = input.Move;
        var moving = move != Vector2.Zero;
        if (moving)
        {
            var p = Transform.Position + (move * Speed * runner.DeltaTime);
            Transform.Position = Vector2.Clamp(p, Vector2.Zero, NetMatchScene.MapSize);
        }

        Aim = input.Aim;
        Stamina = Math.Clamp(Stamina + (moving ? -1 : 2), 0, 1000);
        if ((input.Buttons & NetMatchInput.Fire) != 0 && Cooldown.ExpiredOrNotRunning(runner))
        {
            Cooldown = TickTimer.CreateFromTicks(runner, 10);
            var from = Transform.Position + (input.Aim * 0.6f);
            runner.SpawnWith(NetMatchScene.ProjectileTemplate, from, 0f, Object!.InputAuthority, (From: from, Aim: input.Aim), static (r, o, shot) =>
            {
                o.GetComponent<NetworkLinearMotion>()!.Launch(shot.From, shot.Aim * NetMatchProjectile.Speed);
                o.GetComponent<NetMatchProjectile>()!.Life = TickTimer.CreateFromSeconds(r, NetMatchProjectile.LifeSeconds);
            });
        }
    }
}
