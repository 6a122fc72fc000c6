using Quorvel.Const;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>The block as others see it: a sound when a block goes up or down, sparks and a ring when a hit is blocked.</summary>
public class PlayerBlockVisual : NetworkBehaviour
{
    private IPlayerBlock? _subscribed;
    private Action<bool>? _onToggled;
    private Action? _onBlocked;

    public IPlayerBlock? PlayerBlock { get; set; }

    public string OnStartParrySfx { get; set; } = "block";

    public string OnParriedSfx { get; set; } = "weapon_block";

    public string OnParriedVfx { get; set; } = "parry_flash";

    /// <summary>Block sounds played since the character spawned (start and end alike).</summary>
    public int ToggleSoundsPlayed { get; private set; }

    public int BlockedHitsShown { get; private set; }

    public override void Spawned()
    {
        ToggleSoundsPlayed = 0;
        BlockedHitsShown = 0;
        PlayerBlock ??= GetComponent<IPlayerBlock>();
        if (PlayerBlock is { } block)
        {
            _onToggled ??= _ =>
            {
                ToggleSoundsPlayed++;
                PlayerEffects.Sound(OnStartParrySfx, Transform.Position);
            };
            _onBlocked ??= DamageBlocked;
            block.OnBlockToggled += _onToggled;
            block.OnDamageBlocked += _onBlocked;
            _subscribed = block;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_subscribed is not null)
        {
            _subscribed.OnBlockToggled -= _onToggled;
            _subscribed.OnDamageBlocked -= _onBlocked;
        }

        _subscribed = null;
    }

    private void DamageBlocked()
    {
        BlockedHitsShown++;
        PlayerEffects.Particle(OnParriedVfx, Transform.Position + GameConst.PLAYER_CENTER_OFFSET);
        PlayerEffects.Sound(OnParriedSfx, Transform.Position);
    }
}
