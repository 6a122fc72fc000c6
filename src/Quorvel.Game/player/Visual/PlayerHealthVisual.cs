using Quorvel.Const;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's health as others see it and feel it: the owner's health bar each frame; on every peer a
/// hit (health falling) plays the hit sound (with a clank of metal through worn armour), blood and a spark,
/// flashes the sprite white and makes the body flinch, and shakes the camera of the hurt player only; a death
/// leaves blood, smoke, a thud and the falling body where the character stood.
/// </summary>
public class PlayerHealthVisual : NetworkBehaviour
{
    /// <summary>The camera shake of the hurt player.</summary>
    public const float HIT_SHAKE = 0.2f;

    /// <summary>The animator trigger of the flinch.</summary>
    public const string HURT_TRIGGER = "Hurt";

    /// <summary>Seconds the fallen body stays: its death clip, a moment on the ground, then it fades.</summary>
    public const float REMAINS_LIFETIME = 2.4f;

    private static readonly int s_hurt = AnimatorConst.StringToHash(HURT_TRIGGER);

    private HealthSubscription _subscription;
    private Action<int>? _onHealthChanged;

    public PlayerHealth? PlayerHealth { get; set; }

    /// <summary>The owner's health bar (template data).</summary>
    public WorldSpaceUIStatusBar? PlayerHealthbar { get; set; }

    /// <summary>The white flash of a hit (template data).</summary>
    public SpriteMaterialSwap? Flasher { get; set; }

    /// <summary>The body, which flinches on a hit and is left behind to fall (template data).</summary>
    public SpriteAnimator? Animator { get; set; }

    /// <summary>What the character wears, for the clank of a hit on armour (template data; the room player's otherwise).</summary>
    public Func<bool>? WearsArmor { get; set; }

    public float FlashDuration { get; set; } = 0.1f;

    public string OnHitSfx { get; set; } = "player_hurt";

    public string OnDeathSfx { get; set; } = "player_death";

    /// <summary>Played with the hit sound when the character wears armour.</summary>
    public string OnArmorHitSfx { get; set; } = "hit_armor";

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
        if (Animator is { IsAlive: true } body)
        {
            CharacterRemains.Leave(body, REMAINS_LIFETIME);
        }
    }

    public override void Render()
    {
        if (PlayerHealth is { } health && PlayerHealthbar is { } bar)
        {
            bar.SetMaxValue(health.MaxHealth);
            bar.TrySetValue(health.Health);
        }
    }

    /// <summary>Whether any armour slot of the character's room player holds a piece (the slots reach every peer).</summary>
    private bool WearsArmorNow()
    {
        if (GetComponent<PlayerSetup>()?.RoomPlayer?.Inventory?.ArmorInventory is not { } armor)
        {
            return false;
        }

        var slots = armor.Inventory;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].IsValid())
            {
                return true;
            }
        }

        return false;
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
        if (WearsArmor?.Invoke() ?? WearsArmorNow())
        {
            PlayerEffects.Sound(OnArmorHitSfx, position);
        }

        PlayerEffects.Particle(BloodFx, position);
        PlayerEffects.Particle(OnHitFx, position);
        Flasher?.Flash(FlashDuration);
        Animator?.SetTrigger(s_hurt);
        if (HasInputAuthority)
        {
            (ShakeManagerOverride ?? DependencyManager.Instance?.CameraShakeManager)?.ShakeCamera(HIT_SHAKE);
        }
    }
}
