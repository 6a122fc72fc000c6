using System.Text.Json.Serialization;
using Quorvel.Data.Skill;
using Quorvel.Data.Tool;

namespace Quorvel.Data.PlayerClass;

/// <summary>
/// A player class: its weapon (named by item key in the file), its two default class skills (by skill key),
/// its cost in battle points and, for a special class, how many of one team may play it at once.
/// </summary>
public sealed class PlayerClassData
{
    [JsonInclude, JsonPropertyName("id")]
    internal int _id = 0;

    [JsonInclude, JsonPropertyName("displayName")]
    internal string _displayName = string.Empty;

    [JsonInclude, JsonPropertyName("description")]
    internal string _description = string.Empty;

    /// <summary>Key of the class icon in the kill feed's inline sprite set.</summary>
    [JsonInclude, JsonPropertyName("spriteAssetHash")]
    internal string _spriteAssetHash = string.Empty;

    /// <summary>Path of the class portrait, relative to the content folder.</summary>
    [JsonInclude, JsonPropertyName("portrait")]
    internal string _portrait = string.Empty;

    [JsonInclude, JsonPropertyName("weapon")]
    internal string _weaponHash = string.Empty;

    [JsonInclude, JsonPropertyName("skillPrimary")]
    internal string _skillPrimaryHash = string.Empty;

    [JsonInclude, JsonPropertyName("skillSecondary")]
    internal string _skillSecondaryHash = string.Empty;

    [JsonInclude, JsonPropertyName("isSpecial")]
    internal bool _isSpecial;

    [JsonInclude, JsonPropertyName("cost")]
    internal int _cost;

    [JsonInclude, JsonPropertyName("maxNumberInPlay")]
    internal int _maxNumberInPlay = 1;

    [JsonIgnore]
    internal ToolScriptableObject? _weapon;

    [JsonIgnore]
    internal CustomPlayerSkill? _skillPrimary;

    [JsonIgnore]
    internal CustomPlayerSkill? _skillSecondary;

    [JsonIgnore]
    public int Id => _id;

    [JsonIgnore]
    public string DisplayName => _displayName;

    [JsonIgnore]
    public string Description => _description;

    [JsonIgnore]
    public string SpriteAssetHash => _spriteAssetHash;

    /// <summary>The weapon item's icon.</summary>
    [JsonIgnore]
    public string Sprite => _weapon?.Item?.Sprite ?? string.Empty;

    [JsonIgnore]
    public string Portrait => _portrait;

    [JsonIgnore]
    public ToolScriptableObject? Weapon => _weapon;

    [JsonIgnore]
    public CustomPlayerSkill? SkillPrimary => _skillPrimary;

    [JsonIgnore]
    public CustomPlayerSkill? SkillSecondary => _skillSecondary;

    [JsonIgnore]
    public bool IsSpecial => _isSpecial;

    [JsonIgnore]
    public int Cost => _cost;

    [JsonIgnore]
    public int MaxNumberInPlay => _maxNumberInPlay;

    /// <summary>The id of skill 0 (primary) or 1 (secondary); 0 for any other index or an unset skill.</summary>
    public int TryGetSkillId(int skillIndex) => TryGetSkill(skillIndex, out var skill) ? skill!.Id : 0;

    /// <summary>Skill 0 (primary) or 1 (secondary); false for any other index or an unset skill.</summary>
    public bool TryGetSkill(int skillIndex, out CustomPlayerSkill? skill)
    {
        skill = skillIndex switch
        {
            0 => _skillPrimary,
            1 => _skillSecondary,
            _ => null,
        };
        return skill is not null;
    }

    public override string ToString() => $"{_displayName} ({_id})";

    internal void Normalize()
    {
        _displayName ??= string.Empty;
        _description ??= string.Empty;
        _spriteAssetHash ??= string.Empty;
        _portrait ??= string.Empty;
        _weaponHash ??= string.Empty;
        _skillPrimaryHash ??= string.Empty;
        _skillSecondaryHash ??= string.Empty;
    }
}
