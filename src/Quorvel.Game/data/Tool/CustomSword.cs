namespace Quorvel;

/// <summary>An early sword definition that no component reads; kept so that old authored data still has a type.</summary>
public sealed class CustomSword
{
    public string SwordName = string.Empty;

    public float FireRate;

    public int Damage = 30;

    public int AdditionRandomDamage = 5;

    public float Force = 10f;

    public float SlashLifetime = 0.5f;

    public float DamageInterval = 0.3f;

    public int StaminaUsage = 2;

    public float KnockbackPower = 1f;

    public bool AbleToParry = true;

    /// <summary>Template name of the slash.</summary>
    public string SlashPrefab = string.Empty;

    public bool IsPlayerTheCenter;

    public bool FollowCursor;

    public bool IntervalDamaging;

    public string OnFireSlashFx = string.Empty;

    public string OnSlashDespawnedFx = string.Empty;

    public string OnFireSlashSfx = string.Empty;

    public string OnSlashingPlayerBuff = "slow_50";

    public int Weight;
}
