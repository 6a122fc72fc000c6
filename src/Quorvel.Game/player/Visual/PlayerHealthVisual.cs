using Quorvel.Const;
using Quorvel.Engine.Drawing;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's health as others see it and feel it: the owner's health bar each frame; on every peer a
/// hit (health falling) plays the hit sound, blood and a spark and flashes the sprite white, and shakes the
/// camera of the hurt player only; a death leaves blood, smoke and a thud where the character stood.
/// </summary>
public class PlayerHealthVisual : NetworkBehaviour
{
    /// <summary>The camera shake of the hurt player.</summary>
    public const float HIT_SHAKE = 0.2f;

    private HealthSubscription _subscription;
    private Action<int>? _onHealthChanged;

    public PlayerHealth? PlayerHealth { get; set; }

    /// <summary>The owner's health bar (template data).</summary>
    public WorldSpaceUIStatusBar? PlayerHealthbar { get; set; }

    /// <summary>The white flash of a hit (template data).</summary>
    public SpriteMaterialSwap? Flasher { get; set; }

    public float FlashDuration { get; set; } = 0.1f;

    public string OnHitSfx { get; set; } = "player_hurt";

    public string OnDeathSfx { get; set; } = "player_death";

    public string BloodFx { get; set; } = "blood";

    public string OnHitFx { get; set; } = "hit_spark";

    public string OnDespawnFx { get; set; } = "despawn_smoke";

    public string OnDespawnImpactFx { get; set; } = "dust_puff";

    /// <summary>The shake service to use in place of the level's (tests).</summary>
    public ICameraShakeManager? ShakeManagerOverride { get; set; }

    /// <summary>Hits shown since the character spawned.</summary>
    public int HitsShown { get; private set; }

    public override void Spawned()
    {
        HitsShown = 0;
        PlayerHealth ??= GetComponent<PlayerHealth>();
        if (PlayerHealth is { } health)
        {
            _subscription.Follow(health, _onHealthChanged ??= HealthChanged);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _subscription.Release();
        if (!hasState || runner.IsShuttingDown)
        {
            return;
        }

        var position = Transform.Position + GameConst.PLAYER_CENTER_OFFSET;
        PlayerEffects.Particle(BloodFx, position);
        PlayerEffects.Particle(OnDespawnFx, position);
        PlayerEffects.Particle(OnDespawnImpactFx, Transform.Position);
        PlayerEffects.Sound(OnDeathSfx, position);
    }

    public override void Render()
    {
        if (PlayerHealth is { } health && PlayerHealthbar is { } bar)
        {
            bar.SetMaxValue(health.MaxHealth);
            bar.TrySetValue(health.Health);
        }
    }

    private void HealthChanged(int previousHealth)
    {
        if (PlayerHealth is not { } health || health.Health >= previousHealth)
        {
            return;
        }

        HitsShown++;
        var position = Transform.Position + GameConst.PLAYER_CENTER_OFFSET;
        PlayerEffects.Sound(OnHitSfx, position);
        PlayerEffects.Particle(BloodFx, position);
        PlayerEffects.Particle(OnHitFx, position);
        Flasher?.Flash(FlashDuration);
        if (HasInputAuthority)
        {
            (ShakeManagerOverride ?? DependencyManager.Instance?.CameraShakeManager)?.ShakeCamera(HIT_SHAKE);
        }
    }
}
