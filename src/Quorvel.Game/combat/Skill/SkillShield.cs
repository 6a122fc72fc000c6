using Quorvel.Data.Skill;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Skill;

/// <summary>
/// The shield skill: a timed shield with its own health that takes hits before the character's block and
/// health do. Casting while a shield is up fills it again and restarts its time. The health of the shield is
/// networked so every peer shows it; hits reach it where damage is applied, on the state authority.
/// </summary>
public partial class SkillShield : PlayerSkill, ISkillShield
{
    private int _maxHealth;

    public SkillShield()
    {
        SkillBehaviour = SkillBehaviour.Shield;
        SkillDuration = 3f;
    }

    /// <summary>Raised on every peer: the shield is up (true) or down (false).</summary>
    public event Action<bool>? OnSkillRunning;

    /// <summary>Raised on every peer with the shield health before and after each change.</summary>
    public event Action<int, int>? OnShieldHealthChanged;

    [Networked, OnChanged(nameof(ShieldHealthChanged))]
    private partial int _shieldHealth { get; set; }

    public int ShieldHealth => _shieldHealth;

    public int MaxHealth => _maxHealth;

    public bool IsShielding => _shieldHealth > 0;

    public override void Set(CustomPlayerSkill skill)
    {
        base.Set(skill);
        SetSkillCooldown(skill.Cooldown);
        SkillDuration = skill.Duration;
        if (skill is CustomSkillShield shield)
        {
            _maxHealth = shield.ShieldHealth;
        }

        SetSkillId(skill.SkillId);
    }

    public override void InputSkill()
    {
        if (IsProxy || Runner is not { } runner || !_cooldownTimer.ExpiredOrNotRunning(runner))
        {
            return;
        }

        _shieldHealth = _maxHealth;
        SetTimer();

        // Counted so that every peer shows the cast (the shout).
        _launchedCount++;
        InvokeOnSkillCasted();
    }

    /// <summary>
    /// A hit on the shield: with no shield left the whole hit passes (false). Otherwise the shield loses the
    /// hit and <paramref name="remainingDamage"/> is the hit minus the shield's health before it (negative when
    /// the shield was stronger); the shield breaks at 0, and true means it took the whole hit.
    /// </summary>
    public bool TryShieldDamage(int damage, out int remainingDamage)
    {
        var health = _shieldHealth;
        if (health <= 0)
        {
            remainingDamage = damage;
            return false;
        }

        remainingDamage = (int)Math.Clamp((long)damage - health, int.MinValue, int.MaxValue);
        var left = (long)health - damage;
        if (left <= 0)
        {
            DestroyShield();
        }
        else
        {
            _shieldHealth = (int)left;
        }

        return remainingDamage <= 0;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        OnSkillRunning = null;
        OnShieldHealthChanged = null;
    }

    protected override void OnDurationExpired() => DestroyShield();

    protected override void SkillLaunched() => ShowCast();

    protected override void OnDurationTimerChanged() => OnSkillRunning?.Invoke(IsSkillRunning);

    private void DestroyShield()
    {
        _durationTimer = TickTimer.None;
        _shieldHealth = 0;
    }

    private void ShieldHealthChanged(int previous) => OnShieldHealthChanged?.Invoke(previous, _shieldHealth);
}
