/*
 * Defines one buff as read from JSON: identity, texts, duration, effect settings and attribute
 * changes, exposed through read-only properties. BuffDataContainer finds buffs by the id and key
 * held here, and calls Normalize on each one while resolving references, which should happen
 * before the texts are read. GetDescription builds the summary text from the attributes on every
 * call and caches nothing.
 */
using System.Text;
using System.Text.Json.Serialization;

namespace Quorvel.Data.Buff;

/// <summary>A timed or permanent change to a character's attributes, with its icon and effect.</summary>
public sealed class CustomBuff : HashScriptableObject
{
    /// <summary>
    /// BuffDataContainer.GetBuff returns the first buff with a matching id, so a later duplicate
    /// can't be reached through it.
    /// </summary>
    [JsonInclude, JsonPropertyName("id")]
    internal int _buffId = 0;

    /// <summary>
    /// The key by which other definitions, such as BuffChance, name this buff; it is compared
    /// ordinally, so case matters.
    /// </summary>
    [JsonInclude, JsonPropertyName("hash")]
    internal string _buffHash = string.Empty;

    [JsonInclude, JsonPropertyName("displayName")]
    internal string _displayName = string.Empty;

    [JsonInclude, JsonPropertyName("description")]
    internal string _description = string.Empty;

    [JsonInclude, JsonPropertyName("isPermanent")]
    internal bool _isPermanent = false;

    [JsonInclude, JsonPropertyName("duration")]
    internal float _duration = 0f;

    /// <summary>Path of the icon image, relative to the content folder; empty for no icon.</summary>
    [JsonInclude, JsonPropertyName("sprite")]
    internal string _sprite = string.Empty;

    [JsonInclude, JsonPropertyName("spawnFxInitially")]
    internal bool _spawnFxInitially = true;

    [JsonInclude, JsonPropertyName("spawnFxOnInterval")]
    internal bool _spawnFxOnInterval = false;

    [JsonInclude, JsonPropertyName("spawnFxInterval")]
    internal float _spawnFxInterval = 0f;

    /// <summary>Key of the effect's particle definition; empty for none.</summary>
    [JsonInclude, JsonPropertyName("fx")]
    internal string _fx = string.Empty;

    [JsonInclude, JsonPropertyName("attribute")]
    internal BuffAttribute _buffAttribute;

    [JsonIgnore]
    public override string Hash => _buffHash;

    [JsonIgnore]
    public override int Id => _buffId;

    [JsonIgnore]
    public int BuffId => _buffId;

    [JsonIgnore]
    public float Duration => _duration;

    [JsonIgnore]
    public bool IsPermanent => _isPermanent;

    [JsonIgnore]
    public string DisplayName => _displayName;

    [JsonIgnore]
    public string Description => _description;

    /// <summary>
    /// Reads the length directly and would throw on a null path, which is why Normalize replaces
    /// null with the empty string.
    /// </summary>
    [JsonIgnore]
    public bool EnableSprite => _sprite.Length > 0;

    [JsonIgnore]
    public bool SpawnFxInitially => _spawnFxInitially;

    [JsonIgnore]
    public bool SpawnFxOnInterval => _spawnFxOnInterval;

    [JsonIgnore]
    public float SpawnFxInterval => _spawnFxInterval;

    [JsonIgnore]
    public string Fx => _fx;

    [JsonIgnore]
    public string Sprite => _sprite;

    /// <summary>
    /// Returns a copy of the struct, so a caller can add to it without altering the definition.
    /// </summary>
    [JsonIgnore]
    public BuffAttribute Attribute => _buffAttribute;

    /// <summary>
    /// The attribute summary shown with the buff: one line per attribute that is not zero, such as
    /// "+5 Armor" or "-10%  Move Speed". A bleeding buff leads with the line "Bleeding".
    /// </summary>
    public string GetDescription()
    {
        var a = _buffAttribute;
        // The order here is the order of the printed lines. Integer attributes widen to float so
        // that one loop can handle them all.
        Span<BuffKey> keys =
        [
            new BuffKey("Health Regeneration Speed", true, a.HPRegenSpeed),
            new BuffKey("Posion", true, a.Poison),
            new BuffKey("Move Speed", true, a.MoveSpeed),
            new BuffKey("Armor", false, a.Armor),
            new BuffKey("Max Stamina", false, a.FlatStamina),
            new BuffKey("Stamina Regeneration Speed", true, a.StaminaRegenSpeed),
            new BuffKey("General Damage", true, a.GeneralDmg),
            new BuffKey("Melee Damage ", true, a.MeleeDmg),
            new BuffKey("Ranged Damage", true, a.RangedDmg),
            new BuffKey("Magic Damage", true, a.MagicDmg),
        ];

        var text = new StringBuilder();
        // A flag has no number to print; a set flag is shown by its name alone.
        if (a.Bleeding)
        {
            text.Append("Bleeding").Append('\n');
        }

        foreach (var key in keys)
        {
            // Untouched attributes are left out, so a buff with no listed changes and no bleeding
            // gives an empty string.
            if (key.Value == 0f)
            {
                continue;
            }

            // Only the plus has to be added, since a negative number brings its own minus sign
            // when formatted.
            if (key.Value >= 0f)
            {
                text.Append('+');
            }

            // The percent text carries a trailing blank besides the one in the format, so -10 for
            // Move Speed gives "-10%", two blanks and the name, while 5 for Armor gives "5 Armor"
            // with one.
            text.AppendFormat(Invariant.Culture, "{0}{1} {2}", key.Value, key.IsPercentage ? "% " : string.Empty, key.Name);
            text.Append('\n');
        }

        // Every line ends with a line feed, the last included, so a caller that wants no trailing
        // break must trim it.
        return text.ToString();
    }

    public override string ToString() => $"{_buffHash} ({_buffId})";

    /// <summary>
    /// The field initialisers cover only properties absent from the JSON; an explicit null there
    /// overwrites them. This turns such nulls back into empty strings, and running it again changes
    /// nothing.
    /// </summary>
    internal void Normalize()
    {
        _buffHash ??= string.Empty;
        _displayName ??= string.Empty;
        _description ??= string.Empty;
        _sprite ??= string.Empty;
        _fx ??= string.Empty;
    }

    /// <summary>One named attribute of the summary.</summary>
    public readonly struct BuffKey
    {
        public BuffKey(string name, bool isPercentage, float value)
        {
            Name = name;
            IsPercentage = isPercentage;
            Value = value;
            BoolValue = false;
        }

        /// <summary>
        /// A key built this way has a Value of 0, which the loop in GetDescription skips; that is
        /// why Bleeding is appended there directly instead of through a key.
        /// </summary>
        public BuffKey(string name, bool isBoolean)
        {
            Name = name;
            IsPercentage = false;
            Value = 0f;
            BoolValue = isBoolean;
        }

        public string Name { get; }

        public bool IsPercentage { get; }

        public float Value { get; }

        public bool BoolValue { get; }
    }
}
