namespace Quorvel.Gameplay.Player;

/// <summary>
/// Thresholds and readings that the character's rules state per tick were tuned at 60 ticks a second. Scaled
/// by the running tick rate they mean the same speed at any rate: a per-tick displacement of 0.03 is 1.8
/// units a second, whatever the rate.
/// </summary>
public static class TickScale
{
    /// <summary>The tick rate the per-tick numbers were written for.</summary>
    public const int REFERENCE_TICK_RATE = 60;

    /// <summary>A per-tick threshold written at the reference rate, as a threshold at <paramref name="tickRate"/>.</summary>
    public static float Threshold(float perReferenceTick, int tickRate) =>
        tickRate > 0 ? perReferenceTick * REFERENCE_TICK_RATE / tickRate : perReferenceTick;

    /// <summary>A per-tick reading at <paramref name="tickRate"/>, as the reading the reference rate would give.</summary>
    public static float ToReference(float perTick, int tickRate) =>
        tickRate > 0 ? perTick * tickRate / REFERENCE_TICK_RATE : perTick;
}
