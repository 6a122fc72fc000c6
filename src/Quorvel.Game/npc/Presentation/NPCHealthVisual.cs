using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Animation;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// An NPC's hits and fall on every peer: each drop of its health sprays blood and sparks, plays its hit sound,
/// flashes the body and plays the hurt clip; when it leaves the session (not when the session ends) blood,
/// smoke and dust mark the spot, the hit sound plays there and its body is left to play its death there.
/// </summary>
public class NPCHealthVisual : NetworkBehaviour
{
    /// <summary>The animator trigger of the hurt clip.</summary>
    public const string HURT_TRIGGER = "Hurt";

    private static readonly int s_hurt = Const.AnimatorConst.StringToHash(HURT_TRIGGER);
    private static readonly Color FlashColor = new(255, 150, 150);

    private HealthSubscription _subscription;
    private Action<int>? _onHealthChanged;
    private INPCVisual? _visual;
    private float _flashLeft;

    /// <summary>The health to follow (template data; the object's own otherwise).</summary>
    public CharacterHealth? NPCHealth { get; set; }

    public string OnHitSfx { get; set; } = string.Empty;

    public string BloodTypeFx { get; set; } = "blood";

    public string OnHitFx { get; set; } = "hit_spark";

    public string OnDespawnedFx { get; set; } = "despawn_smoke";

    public string OnDespawnImpactFx { get; set; } = "dust_puff";

    /// <summary>From the feet to where hits spray (negative is up).</summary>
    public Vector2 EffectOffset { get; set; } = new(0f, -0.5f);

    /// <summary>Seconds the body stays tinted after a hit.</summary>
    public float FlashDuration { get; set; } = 0.12f;

    /// <summary>Leave the body behind to play its death where it fell (off for NPCs without a death clip).</summary>
    public bool LeaveRemains { get; set; } = true;

    /// <summary>Hits shown since the NPC spawned (for presentation checks).</summary>
    public int HitsShown { get; private set; }

    /// <summary>Falls shown by this component (for presentation checks).</summary>
    public int FallsShown { get; private set; }

    public override void Spawned()
    {
        HitsShown = 0;
        _flashLeft = 0f;
        _visual = GetComponent<INPCVisual>();
        NPCHealth ??= GetComponent<CharacterHealth>();
        if (NPCHealth is { } health)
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

        FallsShown++;
        var position = Transform.Position;
        Spawn(BloodTypeFx, position);
        Spawn(OnDespawnedFx, position);
        Spawn(OnDespawnImpactFx, position);
        if (OnHitSfx.Length > 0)
        {
            AudioManager.Current?.PlaySoundAt(OnHitSfx, position);
        }

        if (LeaveRemains && _visual?.Renderer is SpriteAnimator sprite)
        {
            CharacterRemains.Leave(sprite);
        }
    }

    public override void Render()
    {
        if (_flashLeft <= 0f || _visual?.Renderer is not { } renderer)
        {
            return;
        }

        _flashLeft -= World.Time.DeltaTime;
        renderer.Color = _flashLeft > 0f ? FlashColor : Color.White;
    }

    private static void Spawn(string fx, Vector2 position)
    {
        if (fx.Length > 0 && ParticleSystemManager.Instance is { } particles && particles.Find(fx) is { } data)
        {
            particles.SpawnParticle(position, data);
        }
    }

    private void HealthChanged(int previousHealth)
    {
        if (NPCHealth is not { } health || health.Health >= previousHealth)
        {
            return;
        }

        HitsShown++;
        var position = Transform.Position;
        Spawn(BloodTypeFx, position + EffectOffset);
        Spawn(OnHitFx, position + EffectOffset);
        if (OnHitSfx.Length > 0)
        {
            AudioManager.Current?.PlayAttached(OnHitSfx, Transform);
        }

        _flashLeft = FlashDuration;
        if (_visual?.Renderer is SpriteAnimator sprite)
        {
            sprite.Color = FlashColor;
            sprite.SetTrigger(s_hurt);
        }
    }
}
