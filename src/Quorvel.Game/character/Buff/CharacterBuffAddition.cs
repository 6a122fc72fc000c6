/*
 * Stores a ready-made BuffAttribute total in one networked property per field and hands it back
 * singly or as a whole record. Nothing is added up here: each SetBuffAttribute call replaces the
 * previous total and then raises OnBuffUpdated. Only that local call raises the event, so a peer
 * that gets the values by replication has to read the properties.
 */
using Quorvel.Data.Buff;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// The networked sum of the attributes of the buffs a character holds (16 words, floats in thousandths),
/// written by the buff slots whenever they change and read by movement, damage, armour and the camera.
/// </summary>
public partial class CharacterBuffAddition : NetworkBehaviour, ICharacterBuffAddition
{
    public event Action? OnBuffUpdated;

    [Networked]
    private partial float _hpRegenSpeed { get; set; }

    [Networked]
    private partial int _flatStamina { get; set; }

    [Networked]
    private partial float _staminaRegenSpeed { get; set; }

    [Networked]
    private partial float _generalDmg { get; set; }

    [Networked]
    private partial float _meleeDmg { get; set; }

    [Networked]
    private partial float _rangedDmg { get; set; }

    [Networked]
    private partial float _magicDmg { get; set; }

    [Networked]
    private partial bool _bleeding { get; set; }

    [Networked]
    private partial int _poison { get; set; }

    [Networked]
    private partial int _fire { get; set; }

    [Networked]
    private partial bool _disableWalk { get; set; }

    [Networked]
    private partial bool _disableRun { get; set; }

    [Networked]
    private partial float _moveSpeed { get; set; }

    [Networked]
    private partial float _zoomOut { get; set; }

    [Networked]
    private partial int _armor { get; set; }

    [Networked]
    private partial int _flatArmor { get; set; }

    /// <summary>
    /// False while there is no network object or it is no longer valid; the getters below do not
    /// check this themselves.
    /// </summary>
    public bool IsValid => Object is { IsValid: true };

    /// <summary>The networked sum as one record.</summary>
    public BuffAttribute BuffAttribute => new()
    {
        HPRegenSpeed = _hpRegenSpeed,
        FlatStamina = _flatStamina,
        StaminaRegenSpeed = _staminaRegenSpeed,
        GeneralDmg = _generalDmg,
        MeleeDmg = _meleeDmg,
        RangedDmg = _rangedDmg,
        MagicDmg = _magicDmg,
        Bleeding = _bleeding,
        Poison = _poison,
        Fire = _fire,
        DisableWalk = _disableWalk,
        DisableRun = _disableRun,
        MoveSpeed = _moveSpeed,
        ZoomOut = _zoomOut,
        Armor = _armor,
        FlatArmor = _flatArmor,
    };

    public float GeneralDmg => _generalDmg;

    public float MagicDmg => _magicDmg;

    public float MeleeDmg => _meleeDmg;

    public float RangedDmg => _rangedDmg;

    public int Armor => _armor;

    public int FlatArmor => _flatArmor;

    public float Speed => _moveSpeed;

    public bool IsBleeding => _bleeding;

    /// <summary>
    /// An amount, not a flag: CharacterBuffProcessor deals it as damage each fire interval, so 3
    /// costs 3 health points' worth of damage per tick and 0 or less deals none.
    /// </summary>
    public int IsOnFire => _fire;

    public int IsPoisoned => _poison;

    public bool RunningDisabled => _disableRun;

    public bool WalkDisabled => _disableWalk;

    public float ZoomOut => _zoomOut;

    public float HPRegenSpeed => _hpRegenSpeed;

    public int FlatStamina => _flatStamina;

    public float StaminaRegenSpeed => _staminaRegenSpeed;

    /// <summary>
    /// Overwrites every field, so one left at its default in the sum clears the old value. A new
    /// attribute needs a networked property, a line here and a line in the BuffAttribute getter.
    /// </summary>
    public void SetBuffAttribute(BuffAttribute sum)
    {
        _hpRegenSpeed = sum.HPRegenSpeed;
        _flatStamina = sum.FlatStamina;
        _staminaRegenSpeed = sum.StaminaRegenSpeed;
        _generalDmg = sum.GeneralDmg;
        _meleeDmg = sum.MeleeDmg;
        _rangedDmg = sum.RangedDmg;
        _magicDmg = sum.MagicDmg;
        _bleeding = sum.Bleeding;
        _poison = sum.Poison;
        _fire = sum.Fire;
        _disableWalk = sum.DisableWalk;
        _disableRun = sum.DisableRun;
        _moveSpeed = sum.MoveSpeed;
        _zoomOut = sum.ZoomOut;
        _armor = sum.Armor;
        _flatArmor = sum.FlatArmor;
        // Raised after the last assignment, so handlers read a complete new total; it fires even
        // when no value differs.
        OnBuffUpdated?.Invoke();
    }

    /// <summary>
    /// Drops all subscribers at once, so listeners must subscribe again if this object is spawned
    /// anew.
    /// </summary>
    public override void Despawned(NetworkRunner runner, bool hasState) => OnBuffUpdated = null;
}
