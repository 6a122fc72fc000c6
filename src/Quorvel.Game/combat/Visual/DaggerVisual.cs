using Quorvel.Data.Combat;
using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>On every peer: the sound and the smoke of the dagger's vanish and of the wielder showing again.</summary>
public class DaggerVisual : NetworkBehaviour
{
    private Dagger? _subscribed;
    private Action<bool>? _onInvisible;

    public Dagger? Dagger { get; set; }

    /// <summary>How many changes of visibility it showed (presentation checks).</summary>
    public int Shown { get; private set; }

    public override void Spawned()
    {
        Unsubscribe();
        Dagger ??= GameObject.GetComponentInChildren<Dagger>(includeInactive: true);
        if (Dagger is { } dagger)
        {
            _onInvisible ??= Invisible;
            dagger.OnInvisible += _onInvisible;
            _subscribed = dagger;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    private void Invisible(bool invisible)
    {
        if (Dagger?.Settings is not DaggerData settings)
        {
            return;
        }

        Shown++;
        CombatEffects.Play(invisible ? settings.ActiveSfx : settings.ExpiredSfx, settings.InvisibleFx, Transform.Position + Const.GameConst.PLAYER_CENTER_OFFSET);
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null && _onInvisible is not null)
        {
            _subscribed.OnInvisible -= _onInvisible;
        }

        _subscribed = null;
    }
}
