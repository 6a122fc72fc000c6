/*
 * Advances a fractional render tick once per rendered frame and finds the received snapshots on
 * either side of it. BeforeRender does this work and stores the pair, their ticks and the blend
 * factor; TryGetInterpolation then only reads that result, so it answers for the last
 * BeforeRender. The prediction half shares these fields: AdjustClock resets the render time when
 * the clock jumps, and Tick puts the two ticks and the blend factor into each input record.
 */
using Quorvel.Net.Protocol;

namespace Quorvel.Net;

/// <summary>
/// What a client shows of the objects it does not predict: a render time a little behind the newest
/// snapshot, following the stream smoothly, and the two received snapshots around it.
/// </summary>
internal sealed partial class ClientRole
{
    private double _interpTime;
    private int _interpFromTick;
    private int _interpToTick;
    private float _interpAlpha;
    private bool _interpValid;
    private WorldSnapshot? _interpFrom;
    private WorldSnapshot? _interpTo;

    private long _interpolationFrames;
    private long _interpolationStalls;

    public override double InterpolationTick => _interpTime;

    /// <summary>Rendered frames, and those in which the render time had passed the newest snapshot (remote objects held still).</summary>
    public override long InterpolationFrames => _interpolationFrames;

    public override long InterpolationStalls => _interpolationStalls;

    public override void BeforeRender() => UpdateInterpolation();

    private void UpdateInterpolation()
    {
        // Only this flag is cleared on an early return; the ticks and alpha keep their last
        // values, which Tick still records.
        _interpValid = false;
        if (_received is null || _latestServerTick <= 0)
        {
            return;
        }

        var config = Core.Config;
        _interpTime += Core.World.Time.UnscaledDeltaTime * config.TickRate;
        var target = _latestServerTick - Core.InterpolationDelayTicks;
        var error = target - _interpTime;
        // More than half a second off is jumped at once: at 60 ticks per second, an error above 30
        // ticks.
        if (Math.Abs(error) > config.TickRate / 2.0)
        {
            _interpTime = target;
        }
        else
        {
            // Follow the snapshot stream smoothly instead of jumping with each arrival.
            _interpTime += error * 0.05;
        }

        var t = _interpTime;
        _interpolationFrames++;
        if (t > _latestServerTick)
        {
            _interpolationStalls++;
        }

        var toTick = (int)Math.Ceiling(t);
        var fromTick = (int)Math.Floor(t);
        WorldSnapshot? from = null;
        WorldSnapshot? to = null;
        // Snapshots may be several ticks apart, so both searches step over ticks that have none.
        // With snapshots at 99 and 102 and t = 100.4, they find 99 and 102, and alpha is 1.4 / 3,
        // about 0.47.
        var limit = Math.Max(16, config.HistoryTicks / 2);
        for (var k = 0; k < limit && from is null; k++)
        {
            from = _received.Get(fromTick - k);
            if (from is not null)
            {
                fromTick -= k;
            }
        }

        // Once t has passed the newest snapshot this loop does not run, so the pair collapses onto
        // the older one and objects hold still.
        for (var k = 0; k < limit && to is null && toTick + k <= _latestServerTick; k++)
        {
            to = _received.Get(toTick + k);
            if (to is not null)
            {
                toTick += k;
            }
        }

        if (from is null && to is null)
        {
            return;
        }

        from ??= to;
        to ??= from;
        // A t exactly on a snapshot's tick finds it twice; this branch avoids dividing by zero.
        if (to!.Tick <= from!.Tick)
        {
            _interpFromTick = from.Tick;
            _interpToTick = from.Tick;
            _interpAlpha = 0;
            to = from;
        }
        else
        {
            _interpFromTick = from.Tick;
            _interpToTick = to.Tick;
            _interpAlpha = (float)Math.Clamp((t - from.Tick) / (to.Tick - from.Tick), 0, 1);
        }

        _interpFrom = from;
        _interpTo = to;
        _interpValid = true;
    }

    /// <summary>A behaviour's words in the two snapshots around the render time, and how far between them.</summary>
    public override bool TryGetInterpolation(NetworkBehaviour b, NetworkObject o, out NetworkBehaviourBuffer from, out NetworkBehaviourBuffer to, out float alpha)
    {
        from = default;
        to = default;
        alpha = 0;
        if (!_interpValid || o.HasInputAuthority)
        {
            return false;
        }

        var fi = _interpFrom!.IndexOf(o.Id.Raw);
        var ti = _interpTo!.IndexOf(o.Id.Raw);
        if (fi < 0 && ti < 0)
        {
            return false;
        }

        // An object present in only one snapshot uses it for both ends, with alpha 0 below.
        var fromSnap = fi >= 0 ? _interpFrom : _interpTo;
        var toSnap = ti >= 0 ? _interpTo : _interpFrom;
        fi = fi >= 0 ? fi : ti;
        ti = ti >= 0 ? ti : fi;
        // StateBase follows the local layout, so a block of another length could be read past its
        // end into a neighbour's words.
        if (fromSnap.Lengths[fi] != o.State!.Length || toSnap.Lengths[ti] != o.State.Length)
        {
            return false;
        }

        from = new NetworkBehaviourBuffer(fromSnap.Words, fromSnap.Offsets[fi] + b.StateBase);
        to = new NetworkBehaviourBuffer(toSnap.Words, toSnap.Offsets[ti] + b.StateBase);
        alpha = ReferenceEquals(fromSnap, toSnap) ? 0 : _interpAlpha;
        return true;
    }
}
