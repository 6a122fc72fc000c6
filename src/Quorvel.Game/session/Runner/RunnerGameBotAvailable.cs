using Quorvel.Engine;

namespace Quorvel;

/// <summary>
/// On the runner's object: whether bots may fill the session and what share of the player slots they should
/// take. Launchers write it between creating the runner and starting it; the bot spawner reads it.
/// </summary>
public sealed class RunnerGameBotAvailable : Component
{
    public const float DEFAULT_FILL_RATE = 0.75f;

    private bool _isAvailable;
    private float _targetFillRate;

    public bool IsAvailable => _isAvailable;

    /// <summary>Share of player slots for bots; 0 means not set, and the bot spawner then uses <see cref="DEFAULT_FILL_RATE"/>.</summary>
    public float TargetFillRate => _targetFillRate;

    public void SetIsAvailable(bool isAvailable) => _isAvailable = isAvailable;

    public void SetTargetFillRate(float targetFillRate) => _targetFillRate = targetFillRate;

    /// <summary>
    /// A slider position as a fill rate: <paramref name="value"/> over <paramref name="max"/>. A slider without
    /// range (max 0 or below) gives 0 instead of an infinite or undefined rate.
    /// </summary>
    public static float GetFillRatePercentFromMinMax(int max, int value) => max > 0 ? (float)value / max : 0f;

    /// <summary>
    /// The number of bot slots a rate gives: <paramref name="max"/> × <paramref name="fillRate"/> in single
    /// precision, rounded to the nearest whole number with halves going to the even one.
    /// </summary>
    public static int GetRawFillRateFromMinMax(int max, float fillRate)
    {
        var product = max * fillRate;
        return (int)Math.Round((double)product, MidpointRounding.ToEven);
    }
}
