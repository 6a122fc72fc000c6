using Quorvel.Engine;
using Quorvel.Engine.Audio;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// Plays the swing sounds of a combo weapon from the swing animations' strike frames: each step of a combo
/// sounds once, chosen by how many steps have sounded in the combo, however often the animation repeats its
/// event; and single sounds no more often than a tenth of a second.
/// </summary>
public class MeleeAnimatorEvent : Component
{
    /// <summary>Seconds between two single sounds.</summary>
    public const float _playSingleSFXCooldown = 0.1f;

    private int _previousCounter;
    private int _firedCombo;
    private double _singleReadyAt = double.NegativeInfinity;

    /// <summary>Where the swing sounds play (template data; this object otherwise).</summary>
    public Transform? AudioSource { get; set; }

    /// <summary>Single sounds by index (template data).</summary>
    public string[] AudioDatas { get; set; } = Array.Empty<string>();

    /// <summary>The weapon whose combo plays.</summary>
    public IComboMeleeWeapon? MeleeWeapon { get; set; }

    /// <summary>Sounds played (for presentation checks).</summary>
    public int Played { get; private set; }

    /// <summary>A pooled character's next life starts with no combo heard.</summary>
    protected override void OnEnable()
    {
        _previousCounter = 0;
        _firedCombo = 0;
        _singleReadyAt = double.NegativeInfinity;
        Played = 0;
    }

    public string? GetSingleClip(int id) => (uint)id < (uint)AudioDatas.Length ? AudioDatas[id] : null;

    /// <summary>A strike frame of combo step <paramref name="combo"/>.</summary>
    public void PlayWeaponSFX(int combo)
    {
        if (MeleeWeapon is not { } weapon)
        {
            return;
        }

        var counter = weapon.FirstComboCounter;
        if (combo == 0)
        {
            if (counter == _previousCounter)
            {
                return;
            }

            _firedCombo = 0;
        }

        _previousCounter = counter;
        if (_firedCombo >= combo + 1)
        {
            return;
        }

        var k = _firedCombo;
        _firedCombo = k + 1;
        var steps = weapon.ComboSequences;
        if ((uint)k < (uint)steps.Count)
        {
            Play(steps[k].AttackSfx, (AudioSource ?? Transform).Position);
        }
    }

    public void PlaySingleSFX(int id) => PlaySingleSFX(id, World.Time.TimeAsDouble);

    public void PlaySingleSFX(int id, double time)
    {
        if (time < _singleReadyAt)
        {
            return;
        }

        _singleReadyAt = time + _playSingleSFXCooldown;
        Play(GetSingleClip(id), Transform.Position);
    }

    private void Play(string? sound, System.Numerics.Vector2 position)
    {
        if (string.IsNullOrEmpty(sound))
        {
            return;
        }

        Played++;
        AudioManager.Current?.PlaySoundAt(sound, position);
    }
}
