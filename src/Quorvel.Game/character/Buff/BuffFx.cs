using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>The repeating effect of one buff slot: the buff it belongs to and when it plays next.</summary>
public readonly struct BuffFx
{
    public BuffFx(int buffId, TickTimer timer)
    {
        BuffId = buffId;
        Timer = timer;
    }

    public static BuffFx None => default;

    public int BuffId { get; }

    public TickTimer Timer { get; }

    public bool IsAllocated => BuffId > 0;

    public bool Invalid => BuffId <= 0;

    /// <summary>The same buff with its next play <paramref name="interval"/> seconds from now.</summary>
    public BuffFx ResetTimer(NetworkRunner runner, float interval) => new(BuffId, TickTimer.CreateFromSeconds(runner, interval));
}
