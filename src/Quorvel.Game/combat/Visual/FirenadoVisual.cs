/*
 * Presents a fire tornado from spawn to blast. Spawned shows the sprite, hooks OnExploded and
 * starts the looping roar; Render drops embers until the tornado is exploding. Exploded then hides
 * the sprite, stops the roar and plays the blast, while Despawned stops the roar for a tornado
 * that leaves without exploding. The loop handle is shared by these paths and is reset whenever
 * the loop is stopped.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer: the fire tornado turning as it travels, dropping embers at an interval with its roar
/// looping, then its blast: the tornado vanishes in a large explosion with the sound of it.
/// </summary>
public class FirenadoVisual : NetworkBehaviour
{
    private Firenado? _subscribed;
    private Action? _onExploded;
    private float _sinceParticle;
    private AudioPlayback _loop;

    public Firenado? Firenado { get; set; }

    public SpriteAnimator? Renderer { get; set; }

    public bool IsShown => Renderer is { Enabled: true };

    public override void Spawned()
    {
        Unsubscribe();
        Firenado ??= GetComponent<Firenado>();
        // The largest float makes the first ember due at the first Render instead of one interval
        // later.
        _sinceParticle = float.MaxValue;
        if (Firenado is { } firenado)
        {
            _onExploded ??= Exploded;
            firenado.OnExploded += _onExploded;
            _subscribed = firenado;
            if (Renderer is { } renderer)
            {
                // Exploded switches the renderer off, so a reused object has to be switched on
                // again here.
                renderer.Enabled = true;
                CombatSprites.Play(renderer, firenado.Settings.Clip);
            }

            // The roar starts only for a key the audio manager knows; otherwise the handle is left
            // alone.
            if (CombatEffects.IsPresenting(Runner) && AudioManager.Current is { } audio && !string.IsNullOrEmpty(firenado.Settings.LoopSfx) && audio.HasSound(firenado.Settings.LoopSfx))
            {
                _loop = audio.PlayAttached(firenado.Settings.LoopSfx, Transform, 0.8f, loop: true);
            }
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        StopLoop();
        Unsubscribe();
    }

    public override void Render()
    {
        if (Firenado is not { } firenado || firenado.IsExploding || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        _sinceParticle += World.Time.DeltaTime;
        if (_sinceParticle >= firenado.Settings.PlayParticleInterval)
        {
            _sinceParticle = 0f;
            CombatEffects.Particle(firenado.Settings.FireFx, Transform.Position);
        }
    }

    private void Exploded()
    {
        if (Renderer is { } renderer)
        {
            renderer.Enabled = false;
        }

        // Done ahead of the guard, so the roar ends even when no blast is going to be shown.
        StopLoop();
        if (Firenado is not { } firenado || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        var position = Transform.Position;
        CombatEffects.Play(firenado.Settings.ExplodeSfx, firenado.Settings.ExplosionFx, position);
        // The clip is scaled by radius over 1.5 and never drawn below its own size: a radius of 3
        // gives scale 2, while a radius of 1 gives 0.67 and is raised to 1.
        CombatEffects.Sprite(CombatSprites.EFFECTS, firenado.Settings.ExplosionClip, position, scale: System.Math.Max(1f, firenado.Settings.ExplosionRadius / 1.5f));
    }

    private void StopLoop()
    {
        if (AudioManager.Current is { } audio)
        {
            audio.StopPlayback(_loop);
        }

        // After a blast, Despawned comes through here again, and the reset means it passes a
        // default handle rather than the one already stopped.
        _loop = default;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null && _onExploded is not null)
        {
            _subscribed.OnExploded -= _onExploded;
        }

        _subscribed = null;
    }
}
