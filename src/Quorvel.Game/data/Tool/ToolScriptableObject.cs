using System.Text.Json.Serialization;
using Quorvel.Enum;

namespace Quorvel.Data.Tool;

/// <summary>
/// A tool or weapon definition: the item it is (named by item key in the file) and its kind. Its key and id
/// are the item's. The file says which kind of definition an entry is with its first field, "kind".
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(CustomMeleeCombo), "melee")]
[JsonDerivedType(typeof(CustomBow), "bow")]
[JsonDerivedType(typeof(CustomStaff), "staff")]
[JsonDerivedType(typeof(CustomTool), "gathering")]
public abstract class ToolScriptableObject : HashScriptableObject, IItemBacked
{
    [JsonInclude, JsonPropertyName("item")]
    internal string _itemHash = string.Empty;

    [JsonInclude, JsonPropertyName("toolType")]
    internal ToolType _toolType = ToolType.None;

    [JsonIgnore]
    internal Item? _item;

    void IItemBacked.ResolveItem(in ItemReferenceResolver resolver) => _item = resolver.Resolve(ref _itemHash);

    [JsonIgnore]
    public override string Hash => _item?.Hash ?? _itemHash ?? string.Empty;

    [JsonIgnore]
    public override int Id => _item?.ItemId ?? 0;

    [JsonIgnore]
    public Item? Item => _item;

    [JsonIgnore]
    public ToolType ToolType => _toolType;

    [JsonIgnore]
    public string Description => _item?.ExtraDescription ?? string.Empty;

    public override string ToString() => $"{GetType().Name} {Hash} ({_toolType})";
}
