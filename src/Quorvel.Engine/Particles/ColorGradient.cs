using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Json;

namespace Quorvel.Engine.Particles;

/// <summary>
/// Colours at times (0..1), blended linearly between keys and held past the ends: a particle's colour and
/// fade over its life. Written as [[0, "#ffffff"], [1, "#ffffff00"]] or a single colour string.
/// </summary>
[JsonConverter(typeof(ColorGradientJsonConverter))]
public sealed class ColorGradient
{
    private readonly GradientKey[] _keys;

    public ColorGradient(ReadOnlySpan<GradientKey> keys)
    {
        if (keys.IsEmpty)
            throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        foreach (GradientKey key in keys)
        {
            if (!float.IsFinite(key.Time))
                throw new ArgumentException("gradient times must be finite", nameof(keys));
        }
        _keys = keys.ToArray();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<GradientKey> Keys => _keys;

    public Color Evaluate(float time)
    {
        GradientKey[] keys = _keys;
        if (time <= keys[0].Time || keys.Length == 1)
            return keys[0].Color;
        int last = keys.Length - 1;
        if (time >= keys[last].Time)
            return keys[last].Color;
        int hi = 1;
        while (keys[hi].Time < time)
            hi++;
        GradientKey a = keys[hi - 1], b = keys[hi];
        float span = b.Time - a.Time;
        return Color.Lerp(a.Color, b.Color, span > 0f ? (time - a.Time) / span : 1f);
    }
}
