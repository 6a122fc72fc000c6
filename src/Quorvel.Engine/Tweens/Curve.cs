using System.Text.Json.Serialization;
using Quorvel.Engine.Json;

namespace Quorvel.Engine.Tweens;

/// <summary>
/// An authored curve: a table of keys joined by straight lines (or by smooth steps when <see cref="Smooth"/>),
/// flat before the first key and after the last. Used as a custom ease (time and value in 0..1) and for
/// values over a particle's life. Evaluating allocates nothing.
/// </summary>
[JsonConverter(typeof(CurveJsonConverter))]
public sealed class Curve
{
    private readonly CurveKey[] _keys;

    /// <summary>Builds a curve from keys in any order; at least one key is needed.</summary>
    public Curve(ReadOnlySpan<CurveKey> keys, bool smooth = false)
    {
        if (keys.IsEmpty)
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        foreach (CurveKey key in keys)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
                throw new ArgumentException("curve keys must be finite", nameof(keys));
        }
        _keys = keys.ToArray();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        Smooth = smooth;
    }

    /// <summary>Straight from 0 to 1 over 0..1.</summary>
    public static Curve Linear01 { get; } = new([new CurveKey(0f, 0f), new CurveKey(1f, 1f)]);

    /// <summary>Builds a curve from (time, value) pairs.</summary>
    public static Curve FromPairs(params (float Time, float Value)[] pairs)
    {
        var keys = new CurveKey[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
            keys[i] = new CurveKey(pairs[i].Time, pairs[i].Value);
        return new Curve(keys);
    }

    /// <summary>Eases between keys with a smooth step instead of a straight line.</summary>
    public bool Smooth { get; }

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public float Evaluate(float time)
    {
        CurveKey[] keys = _keys;
        if (time <= keys[0].Time || keys.Length == 1)
            return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time)
            return keys[last].Value;
        int hi = 1;
        while (keys[hi].Time < time)
            hi++;
        CurveKey a = keys[hi - 1];
        CurveKey b = keys[hi];
        float span = b.Time - a.Time;
        float t = span > 0f ? (time - a.Time) / span : 1f;
        if (Smooth)
            t = t * t * (3f - 2f * t);
        return a.Value + (b.Value - a.Value) * t;
    }
}
