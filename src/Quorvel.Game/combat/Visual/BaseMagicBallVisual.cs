using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer: a magic ball flying as its clip with a glow, a trail of motes at an interval, and its burst
/// (effect, sprite and sound) each time the ball asks for it: where a linear ball ends, at every ricochet, when
/// an exploding ball goes off.
/// </summary>
public class BaseMagicBallVisual : NetworkBehaviour
{
    private BaseMagicBall? _subscribed;
    private Action? _onSpawnFx;

    // Made with the object, so that a pooled one built ahead of the fights allocates nothing at its first spawn.
    public BaseMagicBallVisual()
    {
        _onSpawnFx = SpawnFX;
    }
    private float _sinceTravelFx;

    public BaseMagicBall? Ball { get; set; }

    public SpriteAnimator? Sprite { get; set; }

    public ShapeRenderer? Glow { get; set; }

    /// <summary>Bursts shown since it spawned (presentation checks).</summary>
    public int BurstsShown { get; private set; }

    public override void Spawned()
    {
        Unsubscribe();
        Ball ??= GetComponent<BaseMagicBall>();
        BurstsShown = 0;
        _sinceTravelFx = 0f;
        if (Ball is { } ball)
        {
            ball.OnSpawnFx += _onSpawnFx;
            _subscribed = ball;
            if (Sprite is { } sprite)
            {
                sprite.Enabled = true;
                CombatSprites.Play(sprite, ball.Settings.Clip);
            }
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    public override void Render()
    {
        if (Ball is not { } ball || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        if (Sprite is { } sprite)
        {
            // Balls fly as drawn along +x; the networked rotation turns them.
            CombatSprites.PointAlong(sprite.Transform, ball.Direction);
        }

        _sinceTravelFx += World.Time.DeltaTime;
        if (_sinceTravelFx >= ball.Settings.PlayTravelFxInterval)
        {
            _sinceTravelFx = 0f;
            CombatEffects.Particle(ball.Settings.TravelFx, Transform.Position);
        }
    }

    private void SpawnFX()
    {
        if (Ball is not { } ball || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        BurstsShown++;
        var position = Transform.Position;
        CombatEffects.Play(ball.Settings.DespawnedSfx, ball.Settings.DespawnedFx, position);
        CombatEffects.Sprite(CombatSprites.EFFECTS, ball.Settings.ImpactClip, position);
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null && _onSpawnFx is not null)
        {
            _subscribed.OnSpawnFx -= _onSpawnFx;
        }

        _subscribed = null;
    }
}
