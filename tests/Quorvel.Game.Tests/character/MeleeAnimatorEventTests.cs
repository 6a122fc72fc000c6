/*
 * Tests when MeleeAnimatorEvent lets a swing sound through, reading its Played counter after
 * direct calls in place of a running animation. The private Weapon supplies the two things the
 * component reads from its weapon: the list of combo steps and FirstComboCounter, which the test
 * changes by hand to stand for a new combo. Single sounds take their time as an argument, so no
 * world frame has to run.
 */
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;

namespace Quorvel.Tests.Character;

/// <summary>The swing sounds follow the combo: each step sounds once, a replayed opening stays quiet, single sounds keep their cooldown.</summary>
public sealed class MeleeAnimatorEventTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EachStepOfAComboSoundsOnceAndAReplayedOpeningStaysQuiet()
    {
        var weapon = new Weapon();
        var events = _world.CreateGameObject("Sprite").AddComponent<MeleeAnimatorEvent>();
        events.MeleeWeapon = weapon;
        weapon.FirstComboCounter = 1;

        events.PlayWeaponSFX(0);
        events.PlayWeaponSFX(0);
        events.PlayWeaponSFX(1);
        events.PlayWeaponSFX(1);
        events.PlayWeaponSFX(2);
        Assert.Equal(3, events.Played);

        // Step 0 again under the same FirstComboCounter counts as a replay. Raising the counter to
        // 2 is what lets the opening sound once more, giving 4.
        events.PlayWeaponSFX(0);
        Assert.Equal(3, events.Played);

        weapon.FirstComboCounter = 2;
        events.PlayWeaponSFX(0);
        Assert.Equal(4, events.Played);
    }

    [Fact]
    public void WithoutAWeaponOrBeyondItsStepsNothingSounds()
    {
        var events = _world.CreateGameObject("Sprite").AddComponent<MeleeAnimatorEvent>();
        events.PlayWeaponSFX(0);
        Assert.Equal(0, events.Played);

        events.MeleeWeapon = new Weapon { FirstComboCounter = 1 };
        // Index 5 lies past the three steps, yet the first three calls still count; the fourth
        // adds nothing.
        events.PlayWeaponSFX(5);
        events.PlayWeaponSFX(5);
        events.PlayWeaponSFX(5);
        events.PlayWeaponSFX(5);
        Assert.Equal(3, events.Played);
    }

    [Fact]
    public void TwoSingleSoundsAFewHundredthsApartPlayOnce()
    {
        var events = _world.CreateGameObject("Sprite").AddComponent<MeleeAnimatorEvent>();
        events.AudioDatas = ["weapon_swing"];

        events.PlaySingleSFX(0, 1.0);
        // This call comes 0.05 after the first and is swallowed; 1.11 is 0.11 after the sound that
        // played, so the total is 2.
        events.PlaySingleSFX(0, 1.05);
        events.PlaySingleSFX(0, 1.11);

        Assert.Equal(2, events.Played);
    }

    private sealed class Weapon : IComboMeleeWeapon
    {
        /// <summary>
        /// Steps 0 and 1 share a sound name on purpose: both must count, so the repeat check has to
        /// go by step and not by name.
        /// </summary>
        private readonly MeleeCombo[] _steps = [Step("sword_swing"), Step("sword_swing"), Step("sword_heavy")];

        public event Action<int, int>? OnMeleeAttack
        {
            // Subscribers are dropped, so the weapon can never trigger a sound itself.
            add { }
            remove { }
        }

        public int FirstComboCounter { get; set; }

        public IReadOnlyList<MeleeCombo> ComboSequences => _steps;

        private static MeleeCombo Step(string sound) => new() { _attackSfx = sound };
    }
}
