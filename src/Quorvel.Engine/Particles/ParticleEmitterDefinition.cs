using System.Numerics;
using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Json;
using Quorvel.Engine.Tweens;

namespace Quorvel.Engine.Particles;

/// <summary>
/// An effect as data: when and how many particles an emitter makes, how they move and how they look over
/// their life. Units are world units and seconds; angles are degrees with 0 along +X and -90 straight up
/// (world Y points down). Ranges are drawn per particle. A definition is shared by every emitter playing it.
/// </summary>
public sealed class ParticleEmitterDefinition
{
    /// <summary>Most particles one emitter keeps alive; its buffer is made once at this size.</summary>
    public const int MaxCapacity = 4096;

    /// <summary>Seconds of one cycle: emission stops after it unless <see cref="Loop"/>.</summary>
    [JsonPropertyName("duration")]
    public float Duration { get; set; } = 1f;

    [JsonPropertyName("loop")]
    public bool Loop { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    [JsonPropertyName("rate")]
    public float Rate { get; set; }

    [JsonPropertyName("bursts")]
    public ParticleBurst[] Bursts { get; set; } = [];

    [JsonPropertyName("maxParticles")]
    public int MaxParticles { get; set; } = 32;

    [JsonPropertyName("lifetime")]
    public FloatRange Lifetime { get; set; } = new(0.5f);

    [JsonPropertyName("speed")]
    public FloatRange Speed { get; set; } = new(1f);

    /// <summary>Centre of the emission cone, turned with the emitter.</summary>
    [JsonPropertyName("angle")]
    public float Angle { get; set; } = -90f;

    /// <summary>Full width of the cone: 0 for a beam, 360 for every direction.</summary>
    [JsonPropertyName("spread")]
    public float Spread { get; set; } = 360f;

    /// <summary>Acceleration in units per second squared (positive Y falls).</summary>
    [JsonPropertyName("gravity")]
    [JsonConverter(typeof(Vector2JsonConverter))]
    public Vector2 Gravity { get; set; }

    /// <summary>Share of the speed lost per second (air resistance).</summary>
    [JsonPropertyName("drag")]
    public float Drag { get; set; }

    /// <summary>Size at birth: the diameter, the side, or a streak's thickness.</summary>
    [JsonPropertyName("size")]
    public FloatRange Size { get; set; } = new(0.1f);

    /// <summary>Multiplies the size over the particle's life (0..1); constant when missing.</summary>
    [JsonPropertyName("sizeOverLife")]
    public Curve? SizeOverLife { get; set; }

    /// <summary>Start colours, one picked per particle; white when missing.</summary>
    [JsonPropertyName("colors")]
    public string[]? Colors { get; set; }

    /// <summary>Multiplies the colour over the particle's life (fades go here); white when missing.</summary>
    [JsonPropertyName("colorOverLife")]
    public ColorGradient? ColorOverLife { get; set; }

    [JsonPropertyName("rotation")]
    public FloatRange Rotation { get; set; }

    /// <summary>Degrees per second.</summary>
    [JsonPropertyName("angularVelocity")]
    public FloatRange AngularVelocity { get; set; }

    [JsonPropertyName("shape")]
    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    /// <summary>Image for <see cref="ParticleShape.Sprite"/>, relative to the content folder.</summary>
    [JsonPropertyName("sprite")]
    public string? Sprite { get; set; }

    /// <summary>Streaks: seconds of travel the streak trails behind the particle.</summary>
    [JsonPropertyName("stretch")]
    public float Stretch { get; set; } = 0.05f;

    [JsonPropertyName("area")]
    public EmissionArea Area { get; set; } = EmissionArea.Point;

    [JsonPropertyName("radius")]
    public float Radius { get; set; }

    [JsonPropertyName("box")]
    [JsonConverter(typeof(Vector2JsonConverter))]
    public Vector2 Box { get; set; }

    /// <summary>Circle and ring areas: particles fly outwards from the centre instead of along the cone.</summary>
    [JsonPropertyName("radial")]
    public bool Radial { get; set; }

    [JsonPropertyName("space")]
    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    [JsonPropertyName("stopAction")]
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    [JsonPropertyName("playOnEnable")]
    public bool PlayOnEnable { get; set; } = true;

    [JsonPropertyName("sortingLayer")]
    public int SortingLayer { get; set; }

    [JsonPropertyName("sortingOrder")]
    public int SortingOrder { get; set; }

    private Color[]? _parsedColors;

    /// <summary>The start colours parsed (white alone when none or none valid).</summary>
    [JsonIgnore]
    public ReadOnlySpan<Color> StartColors => _parsedColors ??= ParseColors(Colors);

    /// <summary>
    /// Lists what is wrong with the definition (empty when nothing is). Emitters clamp such values anyway, so
    /// a wrong definition plays as best it can; this is for loaders to report.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (!float.IsFinite(Duration) || Duration <= 0f)
            problems.Add("\"duration\" must be above 0");
        if (!float.IsFinite(Rate) || Rate < 0f)
            problems.Add("\"rate\" must be 0 or more");
        if (MaxParticles < 1 || MaxParticles > MaxCapacity)
            problems.Add($"\"maxParticles\" must be 1 to {MaxCapacity}");
        if (Lifetime.Min <= 0f || Lifetime.Max <= 0f)
            problems.Add("\"lifetime\" must be above 0");
        if (Size.Min < 0f || Size.Max < 0f)
            problems.Add("\"size\" must be 0 or more");
        if (Rate == 0f && (Bursts is null || Bursts.Length == 0))
            problems.Add("it emits nothing: no \"rate\" and no \"bursts\"");
        foreach (ParticleBurst? burst in Bursts ?? [])
        {
            if (burst is null || !float.IsFinite(burst.Time) || burst.Time < 0f || burst.Count.Min < 0f || burst.Count.Max < 0f)
                problems.Add("a burst needs a time of 0 or more and a count of 0 or more");
        }
        foreach (string color in Colors ?? [])
        {
            if (!Color.TryParseHex(color, out _))
                problems.Add($"'{color}' is not a hex colour");
        }
        if (Shape == ParticleShape.Sprite && string.IsNullOrWhiteSpace(Sprite))
            problems.Add("the shape is Sprite but no \"sprite\" is named");
        return problems;
    }

    private static Color[] ParseColors(string[]? colors)
    {
        var parsed = new List<Color>();
        foreach (string text in colors ?? [])
        {
            if (Color.TryParseHex(text, out Color c))
                parsed.Add(c);
        }
        return parsed.Count > 0 ? parsed.ToArray() : [Color.White];
    }
}
