using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// The training dummy's hit effects on every peer: whenever its health drops, its thud, the blow's sparks, a
/// puff of straw, and its picture wobbles (the hurt clip); the hit that takes it to zero knocks it apart (the death clip), and a
/// moment later it stands again. Between hits it sways on its post (the idle clip).
/// </summary>
public class TrainingDummyCharacterHealthVisual : NetworkBehaviour
{
    /// <summary>The dummy's animated picture.</summary>
    public const string SHEET = "sprites/npcs/anim/training_dummy.sheet.json";

    public const string IDLE_CLIP = "idle";
    public const string HURT_CLIP = "hurt";
    public const string DEATH_CLIP = "death";

    public const string DEFAULT_DAMAGED_SFX = "dummy_thud";

    /// <summary>Bits of straw fly off.</summary>
    public const string DEFAULT_DAMAGED_FX = "fx_chaff";

    /// <summary>The sparks every blow on a fighter throws.</summary>
    public const string DEFAULT_BLOW_FX = "hit_spark";

    /// <summary>From the dummy's foot to its straw body, where a hit lands.</summary>
    public static readonly Vector2 BodyOffset = new(0f, -0.85f);

    private HealthSubscription _subscription;
    private Action<int>? _onHealthChanged;
    private float _downFor;

    /// <summary>The dummy's health (template data; the object's own otherwise).</summary>
    public CharacterHealth? CharacterHealth { get; set; }

    /// <summary>Sound id played on a hit.</summary>
    public string OnDamagedSfx { get; set; } = DEFAULT_DAMAGED_SFX;

    /// <summary>Key of the particle definition spawned on a hit (the dummy's straw); empty for none.</summary>
    public string OnDamagedFx { get; set; } = DEFAULT_DAMAGED_FX;

    /// <summary>Key of the particle definition of the blow itself (the sparks of a blow on a fighter); empty for none.</summary>
    public string OnBlowFx { get; set; } = DEFAULT_BLOW_FX;

    /// <summary>The dummy's picture (template data).</summary>
    public SpriteRenderer? Sprite { get; set; }

    /// <summary>Plays the dummy's clips on its picture (template data; none for a dummy with a still picture).</summary>
    public SpriteClipPlayer? Player { get; set; }

    public SpriteClip? IdleClip { get; set; }

    public SpriteClip? HurtClip { get; set; }

    public SpriteClip? DeathClip { get; set; }

    /// <summary>Seconds a knocked-apart dummy lies before it stands again.</summary>
    public float RecoverDelay { get; set; } = 1.5f;

    /// <summary>Hits seen since the object spawned (for presentation checks).</summary>
    public int HitsShown { get; private set; }

    /// <summary>The clip the picture plays now (none without clips).</summary>
    public SpriteClip? ShownClip => Player?.Clip;

    /// <summary>
    /// The dummy's picture on <paramref name="go"/>: its animated sheet standing on the object's position,
    /// swaying, with this visual and the hit flash driving it. The sheet missing leaves a still picture of
    /// <paramref name="fallbackSprite"/>.
    /// </summary>
    public static TrainingDummyCharacterHealthVisual AddTo(GameObject go, string fallbackSprite, Vector2 fallbackSize)
    {
        ArgumentNullException.ThrowIfNull(go);
        var art = WorldArt.For(go.World);
        var visual = go.AddComponent<TrainingDummyCharacterHealthVisual>();
        var flasher = go.AddComponent<CharacterSpriteFlasher>();
        var sheet = art.Sheet(SHEET);
        if (sheet is null)
        {
            flasher.SpriteRenderer = visual.Sprite = WorldSprite.Add(go, "Sprite", art.Texture(fallbackSprite), fallbackSize);
            return visual;
        }

        var size = new Vector2(sheet.FrameWidth, sheet.FrameHeight) / sheet.PixelsPerUnit;
        var sprite = WorldSprite.Add(go, "Sprite", sheet.Texture, size, sheet.Pivot);
        flasher.SpriteRenderer = sprite;
        visual.Sprite = sprite;
        var player = go.AddComponent<SpriteClipPlayer>();
        player.Target = sprite;
        visual.Player = player;
        visual.IdleClip = sheet.GetClip(IDLE_CLIP);
        visual.HurtClip = sheet.GetClip(HURT_CLIP);
        visual.DeathClip = sheet.GetClip(DEATH_CLIP);
        player.Play(visual.IdleClip);
        return visual;
    }

    public override void Spawned()
    {
        HitsShown = 0;
        _downFor = 0f;
        Player?.Play(IdleClip);

        // Placed where it was spawned: whatever stands lower on screen covers it.
        if (Sprite is { } sprite)
        {
            WorldSorting.Stand(sprite, Transform.Position.Y);
        }
        CharacterHealth ??= GetComponent<CharacterHealth>();
        if (CharacterHealth is { } health)
        {
            _subscription.Follow(health, _onHealthChanged ??= HealthChanged);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _subscription.Release();
    }

    public override void Render()
    {
        if (Player is not { IsFinished: true } player)
        {
            return;
        }

        if (ReferenceEquals(player.Clip, DeathClip))
        {
            _downFor += World.Time.DeltaTime;
            if (_downFor < RecoverDelay)
            {
                return;
            }
        }

        player.Play(IdleClip);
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
        if (CharacterHealth is not { } health || health.Health >= previousHealth)
        {
            return;
        }

        HitsShown++;
        var position = Transform.Position + BodyOffset;
        if (OnDamagedSfx.Length > 0)
        {
            AudioManager.Current?.PlaySoundAt(OnDamagedSfx, position);
        }

        Spawn(OnDamagedFx, position);
        Spawn(OnBlowFx, position);

        if (Player is not { } player)
        {
            return;
        }

        // The hit that takes it to zero knocks it apart; while it lies in pieces further hits only thud.
        if (previousHealth > 0 && health.Health <= 0 && DeathClip is not null)
        {
            _downFor = 0f;
            player.Play(DeathClip);
        }
        else if (!ReferenceEquals(player.Clip, DeathClip))
        {
            player.Play(HurtClip);
        }
    }
}
