using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// How a resource shows its count on every machine: the ready or depleted picture (and those of a second
/// picture), the gather or depleted sound, the objects shown while it holds units, the gather particles, a
/// bar of the units left, and a short flash and shake of the struck picture. The machine of the player who
/// gathered also shows the status text.
/// </summary>
public sealed class ResourceVisual : SimulationBehaviour
{
    /// <summary>Seconds the struck picture stays lit and shakes.</summary>
    public const float HIT_FLASH_SECONDS = 0.12f;

    private const float ShakeAmplitude = 0.06f;

    private Resource? _resource;
    private Action? _onGathered;
    private float _flashLeft;
    private Vector2 _restPosition;

    public Resource? Resource
    {
        get => _resource;
        set => _resource = value;
    }

    public SpriteRenderer? SpriteRenderer { get; set; }

    public SpriteRenderer? VisualSpriteRenderer { get; set; }

    public TextureHandle ReadySprite { get; set; }

    public TextureHandle DepletedSprite { get; set; }

    /// <summary>The ready picture lit up and squashed, shown while struck; empty for none.</summary>
    public TextureHandle HitSprite { get; set; }

    public TextureHandle VisualReadySprite { get; set; }

    public TextureHandle VisualDepletedSprite { get; set; }

    /// <summary>Objects shown while the resource holds units (glows, sparkles).</summary>
    public List<GameObject> ActiveParticles { get; } = new();

    public AmountBar? Bar { get; set; }

    /// <summary>Picture sizes while ready and while depleted (a stump stands smaller than its tree); zero keeps the renderer's.</summary>
    public System.Numerics.Vector2 ReadySize { get; set; }

    public System.Numerics.Vector2 DepletedSize { get; set; }

    /// <summary>Presentation off (a server without a screen): pictures and bars still follow, sounds and effects do not play.</summary>
    public bool Silent { get; set; }

    public bool IsFlashing => _flashLeft > 0f;

    protected override void Start()
    {
        _resource ??= GetComponent<Resource>();
        if (_resource is null)
        {
            return;
        }

        _onGathered ??= Gathered;
        _resource.OnGathered += _onGathered;
        ShowCount();
    }

    protected override void OnDestroy()
    {
        if (_resource is not null && _onGathered is not null)
        {
            _resource.OnGathered -= _onGathered;
        }
    }

    public override void Render()
    {
        if (_flashLeft <= 0f || SpriteRenderer is not { } sprite)
        {
            return;
        }

        _flashLeft -= World.Time.DeltaTime;
        if (_flashLeft > 0f)
        {
            var phase = _flashLeft * 90f;
            sprite.Transform.LocalPosition = _restPosition + new Vector2(MathF.Sin(phase) * ShakeAmplitude, 0f);
            return;
        }

        sprite.Transform.LocalPosition = _restPosition;
        ShowCount();
    }

    /// <summary>Pictures, bar and shown objects for the current count, without sounds or effects.</summary>
    public void ShowCount()
    {
        if (_resource is not { } resource)
        {
            return;
        }

        var left = resource.ResourcesLeft;
        if (SpriteRenderer is { } sprite)
        {
            sprite.Texture = left < 1 ? DepletedSprite : (_flashLeft > 0f && HitSprite.IsValid ? HitSprite : ReadySprite);
            var size = left < 1 ? DepletedSize : ReadySize;
            if (size != System.Numerics.Vector2.Zero)
            {
                sprite.Size = size;
            }
        }

        if (VisualSpriteRenderer is { } visual)
        {
            visual.Texture = left < 1 ? VisualDepletedSprite : VisualReadySprite;
        }

        foreach (var shown in ActiveParticles)
        {
            shown.SetActive(left > 0);
        }

        if (Bar is { } bar)
        {
            var initial = resource.Data?.InitialResourcesAmount ?? 0;
            bar.Set(initial > 0 ? left / (float)initial : 0f, shown: left > 0 && !resource.IsFresh);
        }
    }

    private void Gathered()
    {
        if (_resource is not { } resource)
        {
            return;
        }

        var left = resource.ResourcesLeft;
        var fresh = resource.IsFresh;
        if (!fresh && left > 0 && SpriteRenderer is { } sprite)
        {
            if (_flashLeft <= 0f)
            {
                _restPosition = sprite.Transform.LocalPosition;
            }

            _flashLeft = HIT_FLASH_SECONDS;
        }
        else if (SpriteRenderer is { } still && _flashLeft > 0f)
        {
            _flashLeft = 0f;
            still.Transform.LocalPosition = _restPosition;
        }

        ShowCount();
        if (Silent || resource.Data is not { } data)
        {
            return;
        }

        if (!fresh)
        {
            var sound = left < 1 ? data.DepletedSfx : data.GatherSfx;
            if (sound.Length > 0)
            {
                World.Audio?.PlaySoundAt(sound, resource.Position);
            }
        }

        var particles = ParticleSystemManager.Instance;
        if (particles is not null)
        {
            foreach (var fx in data.Particles)
            {
                particles.SpawnParticle(resource.Position + fx.PositionOffset, particles.Find(fx.OnGatheredFxId));
            }
        }

        if (!fresh && Runner is { } runner && !runner.LocalPlayer.IsNone && resource.LastGatherer == runner.LocalPlayer)
        {
            resource.ResourceManager?.ShowResourceStatus(resource);
        }
    }
}
