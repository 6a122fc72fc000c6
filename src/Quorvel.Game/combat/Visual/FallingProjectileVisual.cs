using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer: an arrow or thrown spear in flight, pointing along its rotation, a trail that is denser the
/// faster it flies, a droop and fade once it is nearly spent, and its sound and effect where it ends.
/// </summary>
public class FallingProjectileVisual : NetworkBehaviour
{
    /// <summary>Below this speed the projectile shows as falling.</summary>
    public const float FALLING_SPEED = 3f;

    private FallingProjectile? _subscribed;
    private Action? _onDespawned;

    // Made with the object, so that a pooled one built ahead of the fights allocates nothing at its first spawn.
    public FallingProjectileVisual()
    {
        _onDespawned = ShowDespawned;
    }
    private float _sinceTravelFx;
    private float _travelFxWait;
    private int _shownSkin = -1;

    public FallingProjectile? Projectile { get; set; }

    public SpriteAnimator? Sprite { get; set; }

    /// <summary>Whether it shows as falling now (speed below 3).</summary>
    public bool IsFalling => Projectile is { } p && p.MoveSpeed < FALLING_SPEED;

    public override void Spawned()
    {
        Unsubscribe();
        Projectile ??= GetComponent<FallingProjectile>();
        if (Projectile is { } projectile)
        {
            projectile.OnDespawned += _onDespawned;
            _subscribed = projectile;
            _travelFxWait = projectile.Settings.TravelFxInterval;
        }

        _sinceTravelFx = 0f;
        _shownSkin = -1;
        if (Sprite is { } sprite)
        {
            sprite.Enabled = true;
            sprite.Color = Color.White;
            sprite.Transform.LocalScale = Vector2.One;
        }

        ShowSkin();
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    public override void Render()
    {
        if (Projectile is not { } projectile || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        ShowSkin();
        if (Sprite is { } sprite)
        {
            // Nearly spent, it tips towards the ground and fades.
            var falling = IsFalling;
            sprite.Color = falling ? new Color(255, 255, 255, 170) : Color.White;
            sprite.Transform.LocalScale = falling ? new Vector2(0.85f, 0.85f) : Vector2.One;
        }

        _sinceTravelFx += World.Time.DeltaTime;
        if (_sinceTravelFx < _travelFxWait)
        {
            return;
        }

        _sinceTravelFx = 0f;
        var speed = projectile.MoveSpeed;
        _travelFxWait = speed > 0.01f ? projectile.Settings.TravelFxInterval / speed : projectile.Settings.TravelFxInterval;
        CombatEffects.Particle(projectile.Settings.TravelFx, Transform.Position);
    }

    private void ShowDespawned()
    {
        if (Projectile is not { } projectile || Runner is { IsShuttingDown: true } || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        CombatEffects.Play(projectile.Settings.DespawnedSfx, projectile.Settings.DespawnedFx, Transform.Position);
    }

    private void ShowSkin()
    {
        if (Projectile is not { } projectile || Sprite is not { } sprite || projectile.SkinItemId == _shownSkin)
        {
            return;
        }

        _shownSkin = projectile.SkinItemId;
        var key = _shownSkin > 0 ? ItemManager.Instance?.GetItem(_shownSkin)?.Hash : null;
        CombatSprites.Play(sprite, CombatSprites.SkinClip(sprite.Sheet, projectile.Settings.Clip, key));
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null && _onDespawned is not null)
        {
            _subscribed.OnDespawned -= _onDespawned;
        }

        _subscribed = null;
    }
}
