using System.Text.Json.Serialization;
using Quorvel.Enum;

namespace Quorvel.Data.Resource;

/// <summary>
/// A gatherable resource (tree, rock, vein, bush): the tool kind it asks for, how much it holds, how strong a
/// tool must be, how long it stays depleted, what it yields and how it looks and sounds. Map objects name
/// it by <see cref="Key"/>.
/// </summary>
public sealed class ResourceData
{
    [JsonInclude, JsonPropertyName("key")]
    internal string _key = string.Empty;

    [JsonInclude, JsonPropertyName("resourceName")]
    internal string _resourceName = string.Empty;

    [JsonInclude, JsonPropertyName("requiredTool")]
    internal GatheringToolType _requiredTool = GatheringToolType.Pickaxe;

    [JsonInclude, JsonPropertyName("initialResourcesAmount")]
    internal int _initialResourcesAmount = 10;

    [JsonInclude, JsonPropertyName("requiredPower")]
    internal int _requiredPower = 1;

    [JsonInclude, JsonPropertyName("depletedDuration")]
    internal float _depletedDuration = 15f;

    [JsonInclude, JsonPropertyName("resourceScore")]
    internal int _resourceScore = 1;

    [JsonInclude, JsonPropertyName("resourceDrops")]
    internal ResourceDrop[] _resourceDrops = Array.Empty<ResourceDrop>();

    [JsonInclude, JsonPropertyName("readySprite")]
    internal string _readySprite = string.Empty;

    [JsonInclude, JsonPropertyName("depletedSprite")]
    internal string _depletedSprite = string.Empty;

    [JsonInclude, JsonPropertyName("visualReadySprite")]
    internal string _visualReadySprite = string.Empty;

    [JsonInclude, JsonPropertyName("visualDepletedSprite")]
    internal string _visualDepletedSprite = string.Empty;

    [JsonInclude, JsonPropertyName("particles")]
    internal ParticleFx[] _particles = Array.Empty<ParticleFx>();

    [JsonInclude, JsonPropertyName("gatherSfx")]
    internal string _gatherSfx = string.Empty;

    [JsonInclude, JsonPropertyName("depletedSfx")]
    internal string _depletedSfx = string.Empty;

    /// <summary>Height of the picture in world units (its width follows the square sprite).</summary>
    [JsonInclude, JsonPropertyName("spriteHeight")]
    internal float _spriteHeight = 1.4f;

    /// <summary>Height of the depleted picture in world units (a stump is smaller than its tree); 0 for the ready picture's.</summary>
    [JsonInclude, JsonPropertyName("depletedSpriteHeight")]
    internal float _depletedSpriteHeight;

    /// <summary>Radius of the solid foot that characters walk around; 0 for a resource one walks through (bushes, fields).</summary>
    [JsonInclude, JsonPropertyName("colliderRadius")]
    internal float _colliderRadius;

    [JsonIgnore]
    public string Key => _key;

    [JsonIgnore]
    public string ResourceName => _resourceName;

    [JsonIgnore]
    public GatheringToolType RequiredTool => _requiredTool;

    [JsonIgnore]
    public int InitialResourcesAmount => _initialResourcesAmount;

    [JsonIgnore]
    public int RequiredPower => _requiredPower;

    [JsonIgnore]
    public float DepletedDuration => _depletedDuration;

    [JsonIgnore]
    public int ResourceScore => _resourceScore;

    [JsonIgnore]
    public IReadOnlyList<ResourceDrop> ResourceDrops => _resourceDrops;

    [JsonIgnore]
    public string ReadySprite => _readySprite;

    [JsonIgnore]
    public string DepletedSprite => _depletedSprite;

    [JsonIgnore]
    public string VisualReadySprite => _visualReadySprite;

    [JsonIgnore]
    public string VisualDepletedSprite => _visualDepletedSprite;

    [JsonIgnore]
    public IReadOnlyList<ParticleFx> Particles => _particles;

    [JsonIgnore]
    public string GatherSfx => _gatherSfx;

    [JsonIgnore]
    public string DepletedSfx => _depletedSfx;

    [JsonIgnore]
    public float SpriteHeight => float.IsFinite(_spriteHeight) && _spriteHeight > 0f ? _spriteHeight : 1.4f;

    [JsonIgnore]
    public float DepletedSpriteHeight => float.IsFinite(_depletedSpriteHeight) && _depletedSpriteHeight > 0f ? _depletedSpriteHeight : SpriteHeight;

    [JsonIgnore]
    public float ColliderRadius => float.IsFinite(_colliderRadius) ? Math.Max(0f, _colliderRadius) : 0f;

    public override string ToString() => _key;

    internal void Normalize()
    {
        _key ??= string.Empty;
        _resourceName ??= string.Empty;
        _readySprite ??= string.Empty;
        _depletedSprite ??= string.Empty;
        _visualReadySprite ??= string.Empty;
        _visualDepletedSprite ??= string.Empty;
        _gatherSfx ??= string.Empty;
        _depletedSfx ??= string.Empty;
    }
}
