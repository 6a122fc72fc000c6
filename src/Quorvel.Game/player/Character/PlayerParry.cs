using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's networked parry state: a parry window opened with a power and closed again, and a count
/// of successful parries that every peer sees. No weapon opens the window yet and no hit asks it, so a
/// parry changes no damage.
/// </summary>
public partial class PlayerParry : NetworkBehaviour
{
    /// <summary>Sound key of a parry (not played).</summary>
    public const string OnParrySfx = "parry";

    /// <summary>Sound key of a successful parry (not played).</summary>
    public const string OnParrySucceedSfx = "parry_succeed";

    private int _parryPower;

    public event Action? OnParrySucceed;

    [Networked, OnChanged(nameof(OnParryCasted))]
    public partial bool IsParrying { get; private set; }

    [Networked, OnChanged(nameof(ParrySucceed))]
    public partial int OnParrySucceedCounter { get; private set; }

    /// <summary>The hub of the character (template data).</summary>
    public PlayerSetup? PlayerSetup { get; set; }

    /// <summary>The power of the open window; 0 while none is open.</summary>
    public int ParryPower => _parryPower;

    /// <summary>The power a window opens with unless told otherwise (template data).</summary>
    public int DefaultParryPower { get; set; }

    public void OnParry(int parryPower)
    {
        _parryPower = parryPower;
        IsParrying = true;
    }

    public void OnEnemyParried()
    {
        OnParrySucceedCounter++;
        OnParrySucceed?.Invoke();
    }

    public void OnParryExpired()
    {
        _parryPower = 0;
        IsParrying = false;
    }

    public override void Spawned() => _parryPower = 0;

    public override void Despawned(NetworkRunner runner, bool hasState) => OnParrySucceed = null;

    private void OnParryCasted()
    {
        // The flag is read so that a later parry effect has its hook; nothing is shown yet.
        _ = IsParrying;
    }

    private void ParrySucceed()
    {
    }
}
