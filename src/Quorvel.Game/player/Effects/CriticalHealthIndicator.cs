using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Tweens;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The local player's screen warnings: a post-effect volume fades in while the local character's health is
/// critical (and out again, also while no character lives), and a second volume flashes when it is hurt.
/// Presentation only, on each machine for its own player.
/// </summary>
public class CriticalHealthIndicator : SimulationLevelZorrelModule
{
    /// <summary>The strongest the critical-health volume gets.</summary>
    public const float MAX_CRITICAL_WEIGHT = 0.8f;

    private ILocalPlayerManager? _localPlayerManager;
    private Action<IPlayerCharacter>? _onSpawned;
    private Action<int>? _onDamaged;
    private Action<CriticalHealthIndicator, float>? _setFlash;
    private HealthSubscription _subscription;
    private Tween _tweenStart;
    private Tween _tweenEnd;

    /// <summary>The volume shown while health is critical (scene data).</summary>
    public PostEffectVolume? VolumeCriticalHealth { get; set; }

    /// <summary>The volume flashed on damage (scene data).</summary>
    public PostEffectVolume? VolumeOnDamaged { get; set; }

    /// <summary>The ease of both halves of the flash (scene data).</summary>
    public Ease Easing { get; set; } = Ease.OutQuad;

    /// <summary>Seconds of each half of the flash (scene data).</summary>
    public float Duration { get; set; } = 0.12f;

    /// <summary>The registry to read the local character from, in place of the runner's (tests).</summary>
    public ILocalPlayerManager? LocalPlayerManagerOverride { get; set; }

    /// <summary>One frame of the critical fade: towards <see cref="MAX_CRITICAL_WEIGHT"/> while critical, towards 0 otherwise.</summary>
    public static float StepCriticalWeight(float weight, float deltaTime, bool hasCharacter, bool isCritical)
    {
        if (!hasCharacter)
        {
            return weight > 0f ? MathF.Max(0f, weight - deltaTime) : weight;
        }

        return Math.Clamp(weight + (isCritical ? deltaTime : -deltaTime), 0f, MAX_CRITICAL_WEIGHT);
    }

    public override void Spawned()
    {
        base.Spawned();
        _localPlayerManager = LocalPlayerManagerOverride ?? DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<ILocalPlayerManager>();
        if (_localPlayerManager is null)
        {
            return;
        }

        _onSpawned ??= OnLocalPlayerCharacterSpawned;
        _localPlayerManager.OnPlayerCharacterSpawned += _onSpawned;
        if (_localPlayerManager.LocalPlayerCharacter is { } existing)
        {
            OnLocalPlayerCharacterSpawned(existing);
        }
    }

    public void OnLocalPlayerCharacterSpawned(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        _subscription.Release();
        if (character.Health is { } health)
        {
            _subscription.Follow(health, _onDamaged ??= OnLocalPlayerDamaged);
        }
    }

    public void OnLocalPlayerDamaged(int previousHealth)
    {
        if (_localPlayerManager?.LocalPlayerCharacter?.Health is not { } health || health.Health >= previousHealth)
        {
            return;
        }

        _tweenStart.Kill();
        _tweenEnd.Kill();
        _setFlash ??= static (indicator, value) => indicator.UpdateOnDamaged(value);
        var tweens = World.Tweens;
        _tweenStart = tweens.Value(this, 0f, 1f, Duration, _setFlash).SetEase(Easing).SetLink(this);
        _tweenEnd = tweens.Value(this, 1f, 0f, Duration, _setFlash).SetEase(Easing).SetDelay(Duration).SetLink(this);
    }

    public void UpdateOnDamaged(float value)
    {
        if (VolumeOnDamaged is { } volume)
        {
            volume.Weight = value;
        }
    }

    public override void Render()
    {
        if (_localPlayerManager is null || VolumeCriticalHealth is not { } volume)
        {
            return;
        }

        var character = _localPlayerManager.LocalPlayerCharacter;
        var health = character?.Health;
        volume.Weight = StepCriticalWeight(volume.Weight, World.Time.DeltaTime, health is not null, health is { IsCriticalHealth: true });
    }

    protected override void OnDestroy()
    {
        _subscription.Release();
        if (_localPlayerManager is not null && _onSpawned is not null)
        {
            _localPlayerManager.OnPlayerCharacterSpawned -= _onSpawned;
        }

        Runner?.RemoveGlobal(this);
    }
}
