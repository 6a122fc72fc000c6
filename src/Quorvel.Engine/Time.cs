using System.Diagnostics;

namespace Quorvel.Engine;

/// <summary>The frame clock of one world: scaled and unscaled time, deltas and frame pacing settings.</summary>
public sealed class Time
{
    private readonly Stopwatch _realtime = Stopwatch.StartNew();
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double TimeAsDouble { get; private set; }

    public float TimeSeconds => (float)TimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Caps one frame's delta so that a stall (debugger, slow load) does not fling everything forward.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <summary>Frames per second the loop aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the display backend should wait for the vertical blank.</summary>
    public bool VSync { get; set; }

    public double RealtimeSinceStartup => _realtime.Elapsed.TotalSeconds;

    internal void Advance(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        FrameCount++;
    }
}
