/*
 * Picks the axe's clip and plays its sounds from the state of the Boomerang it follows. Spawned
 * resets the timer and shown skin, then subscribes to the return event. Render rechecks the skin
 * and runs the whirr timer, while the return sound comes from the event, outside that timer.
 */
using Quorvel.Engine.Animation;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer: the thrown axe turning in the air as the thrown battle-axe's own picture, and its whirr,
/// repeated at an interval, except while it comes back close to its thrower.
/// </summary>
public class BoomerangVisual : NetworkBehaviour
{
    /// <summary>
    /// Starts at the maximum so that the first presented Render passes the interval check and
    /// whirrs at once.
    /// </summary>
    private float _sinceSfx = float.MaxValue;
    /// <summary>
    /// -1 differs from id 0, so an axe without a skin item still gets its clip started.
    /// </summary>
    private int _shownSkin = -1;

    public Boomerang? Boomerang { get; set; }

    public SpriteAnimator? Sprite { get; set; }

    /// <summary>Whirrs played (presentation checks).</summary>
    public int SfxPlayed { get; private set; }

    public override void Spawned()
    {
        Boomerang ??= GetComponent<Boomerang>();
        _sinceSfx = float.MaxValue;
        _shownSkin = -1;
        SfxPlayed = 0;
        ShowSkin();
        if (Boomerang is { } axe)
        {
            axe.OnReturnStarted += PlayReturn;
        }
    }

    public override void Render()
    {
        if (Boomerang is not { } axe || !CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        ShowSkin();
        _sinceSfx += World.Time.DeltaTime;
        var settings = axe.Settings;
        if (_sinceSfx < settings.PlaySfxInterval)
        {
            return;
        }

        // Leaves the timer unreset, so the whirr sounds on the first Render after this condition
        // ends.
        if (axe.IsReturning && (axe.GetSourcePosition() - Transform.Position).Length() <= settings.PlaySfxMinDistance)
        {
            return;
        }

        _sinceSfx = 0f;
        SfxPlayed++;
        CombatEffects.Sound(settings.Sfx, Transform.Position);
    }

    private void PlayReturn()
    {
        if (Boomerang is { } axe && CombatEffects.IsPresenting(Runner))
        {
            CombatEffects.Sound(axe.Settings.ReturnSfx, Transform.Position);
        }
    }

    private void ShowSkin()
    {
        // Replays only on a changed id, since Render calls this repeatedly; without a sprite the
        // id stays unrecorded and a later call tries again.
        if (Boomerang is not { } axe || Sprite is not { } sprite || axe.SkinItemId == _shownSkin)
        {
            return;
        }

        _shownSkin = axe.SkinItemId;
        // An id of 0 or less, or an item not found, gives a null key.
        var key = _shownSkin > 0 ? ItemManager.Instance?.GetItem(_shownSkin)?.Hash : null;
        CombatSprites.Play(sprite, CombatSprites.SkinClip(sprite.Sheet, axe.Settings.Clip, key));
    }
}
