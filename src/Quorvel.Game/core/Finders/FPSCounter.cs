using Quorvel.Util;

namespace Quorvel;

/// <summary>
/// Keeps the last 200 unscaled frame times: the frame-rate figure of the HUD and the frame time of the
/// server profiler. Slots not yet written count as 0.
/// </summary>
public sealed class FPSCounter : SystemSingleton<FPSCounter>
{
    public const int FRAME_COUNT = 200;

    private readonly float[] _frameDeltaArray = new float[FRAME_COUNT];
    private int _lastFrameIndex;

    /// <summary>
    /// FRAME_COUNT divided by the summed frame times, rounded half to even; 0 while no frame time has been
    /// recorded (or there is no counter), instead of dividing by zero.
    /// </summary>
    public static int GetFPS()
    {
        var sum = Instance?.Sum() ?? 0f;
        return sum > 0f ? (int)Math.Round(FRAME_COUNT / sum, MidpointRounding.ToEven) : 0;
    }

    /// <summary>The mean of the 200 slots in seconds (0 when there is no counter).</summary>
    public static float GetDeltaTime() => (Instance?.Sum() ?? 0f) / FRAME_COUNT;

    /// <summary>Stores one frame time in the ring.</summary>
    public void Record(float unscaledDeltaTime)
    {
        _frameDeltaArray[_lastFrameIndex] = unscaledDeltaTime;
        _lastFrameIndex = (_lastFrameIndex + 1) % FRAME_COUNT;
    }

    protected override void Update() => Record(World.Time.UnscaledDeltaTime);

    private float Sum()
    {
        var sum = 0f;
        for (var i = 0; i < _frameDeltaArray.Length; i++)
        {
            sum += _frameDeltaArray[i];
        }

        return sum;
    }
}
