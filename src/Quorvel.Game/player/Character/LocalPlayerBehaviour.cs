using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>A behaviour with a static instance: the one whose input authority is this machine, set when it spawns.</summary>
public abstract class LocalPlayerBehaviour<T> : NetworkBehaviour
    where T : LocalPlayerBehaviour<T>
{
    public static T? LocalPlayer { get; private set; }

    public override void Spawned()
    {
        if (HasInputAuthority)
        {
            LocalPlayer = (T)this;
        }
    }
}
