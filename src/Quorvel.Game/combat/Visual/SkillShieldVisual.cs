/*
 * Drives a shield bubble sprite from the events of a SkillShield. Spawned hides the bubble, finds
 * the shield and subscribes; from then on the running event shows or hides the bubble, the health
 * event starts a flash and the skill event sets the tint. HealthChanged only sets _flashLeft, and
 * Render counts it down and puts _defaultColor back at the end. Particles and sounds are limited
 * to peers where CombatEffects.IsPresenting holds, while the bubble's own state is updated
 * regardless.
 */
using Quorvel.Data.Skill;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Framework;
using Quorvel.Gameplay.Skill;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// On every peer: the shield bubble around the character while the shield skill is up, tinted with the
/// skill's colour; a flash with sparks when a hit leaves it standing, a flash when it breaks or runs out, and
/// the sounds of it going up and down.
/// </summary>
public class SkillShieldVisual : NetworkBehaviour
{
    /// <summary>Seconds of a hit's flash.</summary>
    public const float FLASH_SECONDS = 0.1f;

    /// <summary>
    /// The shield the handlers are really attached to. It is kept apart from the settable
    /// SkillShield property, so replacing that one later still lets Unsubscribe detach from the
    /// right object.
    /// </summary>
    private SkillShield? _subscribed;
    private Action<bool>? _onSkillRunning;
    private Action<int, int>? _onShieldHealthChanged;
    private Action<int>? _onSkillChanged;
    /// <summary>
    /// Tint used until SkillChanged finds a shield definition with its own colour.
    /// </summary>
    private Color _defaultColor = new(120, 200, 255, 160);
    private float _flashLeft;

    public SkillShield? SkillShield { get; set; }

    /// <summary>The bubble shown while the shield is up.</summary>
    public SpriteAnimator? ShieldVisual { get; set; }

    public Color FlashColor { get; set; } = new(255, 255, 255, 230);

    public string ShieldDamagedFx { get; set; } = string.Empty;

    public string ShieldExpireFx { get; set; } = string.Empty;

    public string ShieldCastSfx { get; set; } = string.Empty;

    public string ShieldDamagedSfx { get; set; } = string.Empty;

    public string ShieldBrokeSfx { get; set; } = string.Empty;

    public bool IsShown => ShieldVisual is { GameObject.ActiveSelf: true };

    public Color DefaultColor => _defaultColor;

    /// <summary>Flashes shown (presentation checks).</summary>
    public int Flashes { get; private set; }

    public override void Spawned()
    {
        Unsubscribe();
        // A shield assigned beforehand is kept; the search runs only when none is set.
        SkillShield ??= GameObject.GetComponentInChildren<SkillShield>(includeInactive: true);
        Flashes = 0;
        _flashLeft = 0f;
        EnableShieldVisual(false);
        if (SkillShield is not { } shield)
        {
            return;
        }

        _onSkillRunning ??= EnableShieldVisual;
        _onShieldHealthChanged ??= HealthChanged;
        _onSkillChanged ??= SkillChanged;
        shield.OnSkillRunning += _onSkillRunning;
        shield.OnShieldHealthChanged += _onShieldHealthChanged;
        shield.OnSkillChanged += _onSkillChanged;
        _subscribed = shield;
        // The event reports only changes made after subscribing, so a skill already set is applied
        // by hand. An id of 0 is skipped.
        if (shield.SkillId != 0)
        {
            SkillChanged(shield.SkillId);
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    public override void Render()
    {
        if (_flashLeft <= 0f || ShieldVisual is not { } bubble)
        {
            return;
        }

        // Uses the unscaled clock, so slowed game time does not stretch the flash. With 0.04 s
        // frames, 0.1 s falls to 0.06, 0.02 and then -0.02, and that third frame restores the
        // tint.
        _flashLeft -= World.Time.UnscaledDeltaTime;
        bubble.Color = _flashLeft > 0f ? FlashColor : _defaultColor;
    }

    /// <summary>Shows or hides the bubble, with the effect and sounds of the change.</summary>
    public void EnableShieldVisual(bool enable)
    {
        // Must be read before SetActive below, because IsShown looks at the bubble's active state
        // and would otherwise report the new one.
        var wasShown = IsShown;
        if (ShieldVisual is { } bubble)
        {
            bubble.GameObject.SetActive(enable);
            bubble.Color = _defaultColor;
            if (enable)
            {
                CombatSprites.Play(bubble, "shield_bubble");
            }
        }

        if (!CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        var position = Transform.Position + Const.GameConst.PLAYER_CENTER_OFFSET;
        if (wasShown)
        {
            CombatEffects.Particle(ShieldExpireFx, position);
            if (!enable)
            {
                CombatEffects.Sound(ShieldCastSfx, position);
            }
        }
        else if (enable)
        {
            CombatEffects.Sound(ShieldBrokeSfx, position);
        }
    }

    private void HealthChanged(int old, int current)
    {
        var shield = SkillShield;
        // A rise or an equal value on a standing shield is ignored: 30 to 50 does nothing, and 50
        // to 30 flashes with particles. A drop from 30 to 0 flashes without them, because the
        // particles need ShieldHealth above 0.
        if (current >= old && shield is { ShieldHealth: > 0 })
        {
            return;
        }

        var position = Transform.Position + Const.GameConst.PLAYER_CENTER_OFFSET;
        var presenting = CombatEffects.IsPresenting(Runner);
        if (shield is { ShieldHealth: > 0 } && presenting)
        {
            CombatEffects.Particle(ShieldDamagedFx, position);
        }

        Flashes++;
        // Restarts the time instead of adding to it, so quick hits prolong the flash to at most
        // FLASH_SECONDS after the last one.
        _flashLeft = FLASH_SECONDS;
        if (presenting)
        {
            CombatEffects.Sound(ShieldDamagedSfx, position);
        }
    }

    private void SkillChanged(int skillId)
    {
        var skills = DependencyManager.Instance?.SkillSystem ?? Manager.SkillSystem.Instance;
        // An unknown id, or a skill of another type, leaves the previous tint in place.
        if (skills?.GetSkill(skillId) is CustomSkillShield definition)
        {
            _defaultColor = definition.DefaultColor;
            if (ShieldVisual is { } bubble)
            {
                // Recolours at once, so a bubble already showing does not keep the old tint until
                // it is next enabled.
                bubble.Color = _defaultColor;
            }
        }
    }

    private void Unsubscribe()
    {
        // Nothing is attached before the first spawn or after an earlier call, and the null check
        // makes those cases do nothing.
        if (_subscribed is { } shield)
        {
            shield.OnSkillRunning -= _onSkillRunning;
            shield.OnShieldHealthChanged -= _onShieldHealthChanged;
            shield.OnSkillChanged -= _onSkillChanged;
        }

        _subscribed = null;
    }
}
