using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's block. A manual block (the melee weapon's alternate attack, held) stops hits up to its
/// power, spends stamina and wears the held tool per stopped hit, and lets stronger hits through less its
/// power; an auto block does the same for a while without stamina or wear. A block slows the character.
/// After a release a new manual block waits for the start cooldown, counted from the last start.
/// </summary>
public partial class PlayerBlock : NetworkBehaviour, IPlayerBlock, IPlayerComponent
{
    private IPlayerCharacter? _character;
    private int _blockingPower;
    private int _staminaUsage;
    private bool _isAutoBlocking;
    private TickTimer _autoBlockingTimer;

    private readonly Handlers<bool> _onBlockToggledHandlers = new();

    public event Action<bool>? OnBlockToggled
    {
        add => _onBlockToggledHandlers.Add(value);
        remove => _onBlockToggledHandlers.Remove(value);
    }

    private readonly Handlers _onDamageBlockedHandlers = new();

    public event Action? OnDamageBlocked
    {
        add => _onDamageBlockedHandlers.Add(value);
        remove => _onDamageBlockedHandlers.Remove(value);
    }

    private readonly Handlers _onDamageBlockedServerHandlers = new();

    public event Action? OnDamageBlockedServer
    {
        add => _onDamageBlockedServerHandlers.Add(value);
        remove => _onDamageBlockedServerHandlers.Remove(value);
    }

    [Networked, OnChanged(nameof(BlockToggled))]
    private partial bool _isBlocking { get; set; }

    [Networked, OnChanged(nameof(DamageBlocked))]
    private partial int _blockedDamage { get; set; }

    [Networked]
    private partial TickTimer _startBlockCooldownTimer { get; set; }

    [Networked]
    private partial float _blockMoveSpeedReduce { get; set; }

    /// <summary>Seconds after the last start before a released block can start again (template data).</summary>
    public float StartBlockCooldown { get; set; } = 0.3f;

    public bool IsBlocking => _isBlocking;

    public bool IsAutoBlocking => _isAutoBlocking;

    public float BlockMoveSpeedReduce => _blockMoveSpeedReduce;

    /// <summary>Hits fully blocked in this life.</summary>
    public int BlockedDamage => _blockedDamage;

    public int BlockingPower => _blockingPower;

    public int StaminaUsage => _staminaUsage;

    public void SetCharacter(IPlayerCharacter playerCharacter) => _character = playerCharacter;

    public void SetBlockPower(int power) => _blockingPower = power;

    public void StartBlock(int power, int staminaUsage, bool isAutoBlock)
    {
        if (Runner is not { } runner)
        {
            return;
        }

        var cooldown = _startBlockCooldownTimer;
        if (cooldown.IsRunning && !cooldown.Expired(runner) && !_isBlocking && !isAutoBlock)
        {
            return;
        }

        if (!isAutoBlock)
        {
            _blockMoveSpeedReduce = 2f;
        }

        _blockingPower = power;
        _staminaUsage = staminaUsage;
        _isBlocking = true;
        _startBlockCooldownTimer = TickTimer.CreateFromSeconds(runner, StartBlockCooldown);
    }

    public void StartAutoBlock(int power, float duration)
    {
        if (Runner is not { } runner)
        {
            return;
        }

        _blockingPower = power;
        _isAutoBlocking = true;
        _autoBlockingTimer = TickTimer.CreateFromSeconds(runner, duration);
        _isBlocking = true;
        _blockMoveSpeedReduce = 1f;
    }

    public void CancelAutoBlock()
    {
        ReleaseBlock(true);
        _isAutoBlocking = false;
        _autoBlockingTimer = TickTimer.None;
    }

    public void ReleaseBlock(bool isAutoBlocking)
    {
        if (!_isBlocking || (_isAutoBlocking && !isAutoBlocking))
        {
            return;
        }

        _isBlocking = false;
        _blockingPower = 0;
        _staminaUsage = 0;
        _blockMoveSpeedReduce = 0f;
    }

    public bool TryBlockDamage(int damage, out int remainingDamage)
    {
        remainingDamage = damage - _blockingPower;
        if (remainingDamage > 0)
        {
            return false;
        }

        remainingDamage = 0;
        _blockedDamage++;
        _onDamageBlockedServerHandlers.Raise();
        if (!_isAutoBlocking)
        {
            _character?.ToolManager?.ReduceQuality(3);
            _character?.Stamina?.TryConsumeStamina(_staminaUsage);
        }

        return true;
    }

    public bool IsEnoughBlock(int damage, out int remainingDamage)
    {
        remainingDamage = damage - _blockingPower;
        return remainingDamage <= 0;
    }

    public override void Spawned()
    {
        _blockingPower = 0;
        _staminaUsage = 0;
        _isAutoBlocking = false;
        _autoBlockingTimer = TickTimer.None;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _onBlockToggledHandlers.Clear();
        _onDamageBlockedHandlers.Clear();
        _onDamageBlockedServerHandlers.Clear();
    }

    public override void FixedUpdateNetwork()
    {
        if (IsProxy || Runner is not { } runner)
        {
            return;
        }

        // An auto block holds itself up until its time is out; it is the whole of this tick's work.
        if (_isAutoBlocking)
        {
            if (_autoBlockingTimer.IsRunning && !_autoBlockingTimer.Expired(runner))
            {
                StartBlock(_blockingPower, 0, true);
            }
            else
            {
                _isAutoBlocking = false;
                ReleaseBlock(true);
            }

            return;
        }

        if (!_isBlocking)
        {
            return;
        }

        var outOfStamina = _character?.Stamina is { } stamina && !stamina.IsEnoughToConsume(_staminaUsage);
        var toolBroken = _character?.ToolManager is { } tools && tools.GetQuality() <= 0;
        if (outOfStamina || toolBroken)
        {
            ReleaseBlock(false);
        }
    }

    private void BlockToggled() => _onBlockToggledHandlers.Raise(_isBlocking);

    private void DamageBlocked() => _onDamageBlockedHandlers.Raise();
}
