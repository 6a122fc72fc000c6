using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// On the state authority, drops the connection of a player who reported no activity for
/// <see cref="MAX_AFK"/> seconds. The allowance starts when the object spawns, so a player is never dropped
/// before it could have reported anything.
/// </summary>
public class PlayerActivity : NetworkBehaviour, IPlayerActivity
{
    public const float MAX_AFK = 60f;

    private TickTimer _afkTimer;

    public void OnActivity()
    {
        if (Runner is { } runner)
        {
            _afkTimer = TickTimer.CreateFromSeconds(runner, MAX_AFK);
        }
    }

    public override void Spawned() => OnActivity();

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { } runner || runner.IsSinglePlayer || !HasStateAuthority || !_afkTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        runner.Disconnect(Object!.InputAuthority);
        OnActivity();
    }
}
