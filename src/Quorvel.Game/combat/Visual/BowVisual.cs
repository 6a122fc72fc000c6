/*
 * Turns a bow's events and its per-frame state into sounds, sparks and a charge bar. Spawned finds
 * the bow, hooks four handlers to it and hands IsBowCharging to the animator; Despawned undoes the
 * hooks and silences the loop. The handlers cover moments such as a shot or a skill toggling,
 * while Render polls what has to be watched: a draw that has stopped, the charge value and the
 * spark timer. StartSkill2 only arms the sparks, and Render then emits them.
 */
using Quorvel.Const;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer: the bow's draw, shot and skill sounds, the creak of the string held drawn, and the sparks at
/// the bow while the electrified shot is armed; on the archer's own machine, the charge bar follows the draw
/// each frame.
/// </summary>
public class BowVisual : NetworkBehaviour
{
    /// <summary>
    /// The bow whose events are hooked, kept apart from the settable Bow so that Unsubscribe
    /// detaches from the right one even if Bow was replaced meanwhile.
    /// </summary>
    private Bow? _subscribed;
    private Action? _onShotFired;
    private Action? _onStartCharging;
    private Action<bool>? _onStartSkill1;
    private Action<bool>? _onStartSkill2;
    private bool _isSkill2Active;
    /// <summary>
    /// Seconds since the last spark; float.MaxValue means one is due at the next Render.
    /// </summary>
    private float _sinceVfx;
    private Func<bool>? _isBowCharging;
    private Engine.Audio.AudioPlayback _chargeLoop;

    public Bow? Bow { get; set; }

    public UIBowChargePower? ChargePowerUI { get; set; }

    /// <summary>Sounds it played (presentation checks).</summary>
    public int SoundsPlayed { get; private set; }

    public string? LastSound { get; private set; }

    /// <summary>True while the drawn string's loop plays.</summary>
    public bool IsChargeLoopPlaying => Engine.Audio.AudioManager.Current is { } audio && audio.IsPlaying(_chargeLoop);

    /// <summary>The animator's word on the bow: drawing, or rapid fire armed.</summary>
    public bool IsBowCharging() => Bow is { } bow && (bow.IsCharging || bow.IsSkill_1_Valid);

    public override void Spawned()
    {
        // Detaching first keeps a repeated spawn from hooking the handlers twice, which would
        // double each sound.
        Unsubscribe();
        // A bow assigned beforehand wins; otherwise inactive children are searched too, so a bow
        // that is switched off is still found.
        Bow ??= GameObject.GetComponentInChildren<Bow>(includeInactive: true);
        if (Bow is { } bow)
        {
            _onShotFired ??= ShotFired;
            _onStartCharging ??= StartCharging;
            _onStartSkill1 ??= StartSkill1;
            _onStartSkill2 ??= StartSkill2;
            bow.OnShotFired += _onShotFired;
            bow.OnStartCharging += _onStartCharging;
            bow.OnStartSkill1 += _onStartSkill1;
            bow.OnStartSkill2 += _onStartSkill2;
            _subscribed = bow;
        }

        _isSkill2Active = false;
        _sinceVfx = float.MaxValue;
        ChargePowerUI?.SetVisible(false);

        // The animator draws the bow while this says so.
        if (GetComponent<Player.PlayerAnimator>() is { } animator)
        {
            animator.IsBowCharging = _isBowCharging ??= IsBowCharging;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        StopChargeLoop();
        Unsubscribe();
    }

    public override void Render()
    {
        if (Bow is not { } bow)
        {
            return;
        }

        // ShotFired stops the loop for a released shot; this check catches a draw that ends
        // without that event, which would otherwise creak on.
        if (!bow.IsCharging && _chargeLoop.IsValid)
        {
            StopChargeLoop();
        }

        if (HasInputAuthority)
        {
            ChargePowerUI?.SetValue(bow.GetChargedPowerNormalized());
        }

        if (!_isSkill2Active || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        _sinceVfx += World.Time.DeltaTime;
        // Resetting to zero drops the overshoot, so the real spacing rounds up to whole frames:
        // with an interval of 0.5 s and frames of 0.2 s, a spark comes every 0.6 s.
        if (_sinceVfx >= bow.Settings.SpawnVfxInterval)
        {
            _sinceVfx = 0f;
            CombatEffects.Particle(bow.Settings.VfxSkillActive, bow.Transform.Position + GameConst.PLAYER_CENTER_OFFSET);
        }
    }

    private void ShotFired()
    {
        StopChargeLoop();
        ChargePowerUI?.SetVisible(false);
        Play(Bow?.Settings.BowFire);
    }

    private void StartCharging()
    {
        if (HasInputAuthority)
        {
            ChargePowerUI?.SetVisible(true);
        }

        Play(Bow?.Settings.BowCharge);
        StartChargeLoop();
    }

    private void StartChargeLoop()
    {
        // The old loop must end before its handle is overwritten, or nothing here could stop it
        // any more. It also leaves the handle at default when the guard below returns early.
        StopChargeLoop();
        if (Bow?.Settings.BowChargeLoop is not { Length: > 0 } loop || !CombatEffects.IsPresenting(Runner) || Engine.Audio.AudioManager.Current is not { } audio)
        {
            return;
        }

        _chargeLoop = audio.PlayAttached(loop, Transform, 1f, loop: true);
    }

    private void StopChargeLoop()
    {
        if (_chargeLoop.IsValid)
        {
            Engine.Audio.AudioManager.Current?.StopPlayback(_chargeLoop);
            // Clearing the handle, even with no audio manager present, makes IsValid false, so
            // Render does not ask for the same stop each frame.
            _chargeLoop = default;
        }
    }

    private void StartSkill1(bool running) => Play(running ? Bow?.Settings.BowMulti : Bow?.Settings.BowMultiExpired);

    /// <summary>
    /// Called at both ends of the skill: true arms the sparks with the first one due at once, false
    /// ends them and plays the expiry sound.
    /// </summary>
    private void StartSkill2(bool running)
    {
        _isSkill2Active = running;
        _sinceVfx = float.MaxValue;
        Play(running ? Bow?.Settings.BowElectric : Bow?.Settings.BowElectricExpired);
    }

    private void Play(string? sound)
    {
        if (string.IsNullOrEmpty(sound) || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        // Counted once the key and the peer pass the guard, even if no audio manager is there to
        // play the sound.
        SoundsPlayed++;
        LastSound = sound;
        CombatEffects.Sound(sound, Transform.Position + GameConst.PLAYER_CENTER_OFFSET);
    }

    private void Unsubscribe()
    {
        if (_subscribed is { } bow)
        {
            bow.OnShotFired -= _onShotFired;
            bow.OnStartCharging -= _onStartCharging;
            bow.OnStartSkill1 -= _onStartSkill1;
            bow.OnStartSkill2 -= _onStartSkill2;
        }

        _subscribed = null;
    }
}
