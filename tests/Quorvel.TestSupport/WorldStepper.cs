using Quorvel.Engine;

namespace Quorvel.TestSupport;

/// <summary>
/// Steps several worlds together, one frame each per step, and lets packets cross the loopback between steps.
/// Tests wait on conditions in frames, never on the wall clock.
/// </summary>
public sealed class WorldStepper
{
    private readonly List<World> _worlds = new();

    /// <summary>The frame time every world is advanced by per step.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Real milliseconds to wait per step, so that packets have time to travel (0: none).</summary>
    public int FrameSleepMs { get; set; } = 1;

    /// <summary>Waits only while more than one world is stepped: a lone world has no packets to wait for.</summary>
    public bool SleepOnlyWithPeers { get; set; }

    public IReadOnlyList<World> Worlds => _worlds;

    public void Add(World world)
    {
        if (!_worlds.Contains(world))
        {
            _worlds.Add(world);
        }
    }

    public void Remove(World world) => _worlds.Remove(world);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            for (var w = 0; w < _worlds.Count; w++)
            {
                _worlds[w].Frame(FrameSeconds);
            }

            if (FrameSleepMs > 0 && (!SleepOnlyWithPeers || _worlds.Count > 1))
            {
                Thread.Sleep(FrameSleepMs);
            }
        }
    }

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/> steps.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>
    /// Steps until the condition holds; false when it still does not after <paramref name="limit"/> of the wall
    /// clock. For conditions that wait on real time (a flood, a remote retry), where a frame count on a busy
    /// machine can run out before anything had the chance to happen.
    /// </summary>
    public bool StepUntil(Func<bool> condition, TimeSpan limit)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > limit)
            {
                return condition();
            }

            Step();
        }

        return true;
    }
}
