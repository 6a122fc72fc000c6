using System.Runtime.InteropServices;
using Quorvel.Data.Buff;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>One networked buff slot: the buff's id (0 for an empty slot), its end and whether it lasts for ever.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct LivingBuff : IEquatable<LivingBuff>
{
    private readonly int _buffId;
    private readonly TickTimer _timer;

    // A whole word rather than a bool, so that the slot has no padding bytes to compare.
    private readonly int _isPermanent;

    public LivingBuff(int buffId, TickTimer timer, bool isPermanent)
    {
        _buffId = buffId;
        _timer = timer;
        _isPermanent = isPermanent ? 1 : 0;
    }

    public static LivingBuff None => default;

    public int BuffId => _buffId;

    public TickTimer Timer => _timer;

    public bool IsPermanent => _isPermanent != 0;

    /// <summary>The slot's timer is set (also once it has run out and until the slot is emptied).</summary>
    public bool IsRunning => _timer.IsRunning;

    public bool IsAllocated => _buffId > 0;

    /// <summary>A held timed buff whose time has run out; permanent buffs never expire.</summary>
    public bool IsExpired(NetworkRunner runner) => IsAllocated && _timer.Expired(runner) && !IsPermanent;

    /// <summary>The slot for a buff starting now: its duration, or a token second for a permanent one.</summary>
    public static LivingBuff Create(NetworkRunner runner, CustomBuff buff)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(buff);
        var seconds = buff.IsPermanent ? 1f : buff.Duration;
        return new LivingBuff(buff.BuffId, TickTimer.CreateFromSeconds(runner, seconds), buff.IsPermanent);
    }

    public bool Equals(LivingBuff other) => _buffId == other._buffId && _timer == other._timer && _isPermanent == other._isPermanent;

    public override bool Equals(object? obj) => obj is LivingBuff other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_buffId, _timer, _isPermanent);

    public static bool operator ==(LivingBuff a, LivingBuff b) => a.Equals(b);

    public static bool operator !=(LivingBuff a, LivingBuff b) => !a.Equals(b);

    public override string ToString() => "[LivingBuff " + _buffId + " " + _timer + (IsPermanent ? " permanent]" : "]");
}
