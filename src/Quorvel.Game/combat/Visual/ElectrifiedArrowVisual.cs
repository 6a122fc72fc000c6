/*
 * Shows an electrified arrow through two phases split by the arrow's IsChaining. In flight, Render
 * tints the sprite and drops travel particles. When the chain starts, StartChain hides the sprite
 * and strikes the first points, and Chain then adds a strike and an arc for each link reported. An
 * arrow that ends without chaining gets its single strike from ShowDespawned instead. The handlers
 * are attached in Spawned and detached in Despawned, so the object can be spawned again.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer: the electrified arrow's glow in flight, then, once it discharges, the crackle where it
/// stopped and at every link of its chain, with a lightning arc from the last struck point to the next.
/// </summary>
public class ElectrifiedArrowVisual : NetworkBehaviour
{
    /// <summary>
    /// The arrow actually hooked, so that Unsubscribe does not depend on Arrow still being the same
    /// one.
    /// </summary>
    private ElectrifiedArrow? _subscribed;
    private Action? _onStartChain;
    private Action<Vector2, Vector2>? _onChain;
    private Action? _onDespawned;

    // Made with the object, so that a pooled one built ahead of the fights allocates nothing at its first spawn.
    public ElectrifiedArrowVisual()
    {
        _onStartChain = StartChain;
        _onChain = Chain;
        _onDespawned = ShowDespawned;
    }
    private float _sinceTravelFx;

    public ElectrifiedArrow? Arrow { get; set; }

    public SpriteAnimator? Sprite { get; set; }

    /// <summary>Clip of the effects sheet played where lightning lands.</summary>
    public string LightningClip { get; set; } = "impact_lightning";

    /// <summary>Links drawn since it spawned (presentation checks).</summary>
    public int LinksShown { get; private set; }

    public override void Spawned()
    {
        Unsubscribe();
        Arrow ??= GetComponent<ElectrifiedArrow>();
        if (Sprite is { } sprite)
        {
            // A former flight may have left the sprite hidden by StartChain or made translucent by
            // Render, so both are restored before the clip starts.
            sprite.Enabled = true;
            sprite.Color = Color.White;
            CombatSprites.Play(sprite, Arrow?.Settings.Clip);
        }

        LinksShown = 0;
        _sinceTravelFx = 0f;
        if (Arrow is { } arrow)
        {
            arrow.OnStartChain += _onStartChain;
            arrow.OnChain += _onChain;
            arrow.OnDespawned += _onDespawned;
            _subscribed = arrow;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    public override void Render()
    {
        if (Arrow is not { } arrow || arrow.IsChaining || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        if (Sprite is { } sprite)
        {
            // Slow arrows are drawn at alpha 170 of 255, two thirds opaque, with the same speed
            // limit as other falling projectiles.
            sprite.Color = arrow.MoveSpeed < FallingProjectileVisual.FALLING_SPEED ? new Color(255, 255, 255, 170) : Color.White;
        }

        _sinceTravelFx += World.Time.DeltaTime;
        var speed = arrow.MoveSpeed;
        // Dividing by speed spaces the particles by distance: an interval of 3 at speed 6 waits
        // 0.5 s, which is 3 units of travel. At 0.01 or slower the interval is used as plain
        // seconds, which avoids a huge wait or a division by zero.
        var wait = speed > 0.01f ? arrow.Settings.TravelFxInterval / speed : arrow.Settings.TravelFxInterval;
        if (_sinceTravelFx >= wait)
        {
            _sinceTravelFx = 0f;
            CombatEffects.Particle(arrow.Settings.TravelFx, Transform.Position);
        }
    }

    private void StartChain()
    {
        if (Arrow is not { IsChaining: true } arrow)
        {
            return;
        }

        if (Sprite is { } sprite)
        {
            // Hidden before the presentation check, so the sprite's state is the same on a
            // dedicated server.
            sprite.Enabled = false;
        }

        if (!CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        Strike(arrow, Transform.Position);
        // A zero position is read as "no target", so only the arrow's own place is struck then.
        if (arrow.ChainToPosition != Vector2.Zero)
        {
            Strike(arrow, arrow.ChainToPosition);
        }
    }

    private void Chain(Vector2 from, Vector2 to)
    {
        if (Arrow is not { } arrow || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        LinksShown++;
        Strike(arrow, to);
        // A zero start stands for the arrow itself, so the arc begins at its position rather than
        // at the world's origin. Only the far end is struck here.
        CombatEffects.Arc(from == Vector2.Zero ? Transform.Position : from, to);
    }

    private void ShowDespawned()
    {
        // A chaining arrow has already had its strike from StartChain, and a runner shutting down
        // removes objects without an impact to show. A null Runner passes both tests and counts as
        // presenting.
        if (Arrow is not { } arrow || arrow.IsChaining || Runner is { IsShuttingDown: true } || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        Strike(arrow, Transform.Position);
    }

    private void Strike(ElectrifiedArrow arrow, Vector2 at)
    {
        CombatEffects.Play(arrow.Settings.DespawnedSfx, arrow.Settings.DespawnedFx, at);
        CombatEffects.Sprite(CombatSprites.EFFECTS, LightningClip, at);
    }

    private void Unsubscribe()
    {
        if (_subscribed is { } arrow)
        {
            arrow.OnStartChain -= _onStartChain;
            arrow.OnChain -= _onChain;
            arrow.OnDespawned -= _onDespawned;
        }

        _subscribed = null;
    }
}
