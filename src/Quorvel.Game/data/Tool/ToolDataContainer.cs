/*
 * Turns the authored item keys of the tool file into linked objects and answers lookups by item id
 * or tool kind. ResolveReferences must run first: it links tools to their items, then builds the
 * typed arrays from the key lists, then links arrows and default tools. The typed getters scan
 * those arrays through GetCustom, while GetToolType scans the full inherited list. Before
 * resolving, the typed arrays are empty and tools report id 0.
 */
using System.Text.Json.Serialization;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Enum;

namespace Quorvel.Data.Tool;

/// <summary>
/// Every tool definition of every kind ("datas", each naming its item by key), the typed lists that the
/// typed lookups scan (item keys of entries of "datas"), the arrows, the tool kinds' icons and default
/// tools, and the display data of the block action and of each kind's weapon skills.
/// </summary>
public sealed class ToolDataContainer : DataContainer<ToolScriptableObject>
{
    /// <summary>A container with nothing in it: what lookups scan while the real one is missing.</summary>
    public static readonly ToolDataContainer Empty = new();

    /// <summary>
    /// Only the keys are stored in the file; ResolveTyped turns them into the array of the same
    /// kind below.
    /// </summary>
    [JsonInclude, JsonPropertyName("melees")]
    internal string[] _meleeKeys = Array.Empty<string>();

    [JsonInclude, JsonPropertyName("bows")]
    internal string[] _bowKeys = Array.Empty<string>();

    [JsonInclude, JsonPropertyName("staffs")]
    internal string[] _staffKeys = Array.Empty<string>();

    [JsonInclude, JsonPropertyName("gatheringTools")]
    internal string[] _gatheringToolKeys = Array.Empty<string>();

    /// <summary>
    /// Arrows are authored in full here, not as keys, because CustomArrow is not a
    /// ToolScriptableObject and so cannot be an entry of "datas".
    /// </summary>
    [JsonInclude, JsonPropertyName("arrows")]
    internal CustomArrow[] _arrows = Array.Empty<CustomArrow>();

    [JsonInclude, JsonPropertyName("summonStaffs")]
    internal CustomSummonStaff[] _summonStaffs = Array.Empty<CustomSummonStaff>();

    [JsonInclude, JsonPropertyName("toolTypeItemDataContainer")]
    internal ToolTypeItemDataContainer _toolTypeItemDataContainer = new();

    /// <summary>
    /// A struct, so when the file omits it the value is the zeroed record: empty texts and
    /// IsAvailable true, since only the invalid flag turns that off.
    /// </summary>
    [JsonInclude, JsonPropertyName("blockMetadata")]
    internal SkillMetadata _blockMetadata;

    [JsonInclude, JsonPropertyName("toolSkillMetadata")]
    internal ToolSkillMetadata[] _toolSkillMetadata = Array.Empty<ToolSkillMetadata>();

    /// <summary>
    /// Holds the same instances as the inherited list, so what is resolved on an entry there is
    /// seen through this array too.
    /// </summary>
    [JsonIgnore]
    internal CustomMeleeCombo[] _melees = Array.Empty<CustomMeleeCombo>();

    [JsonIgnore]
    internal CustomBow[] _bows = Array.Empty<CustomBow>();

    [JsonIgnore]
    internal CustomStaff[] _staffs = Array.Empty<CustomStaff>();

    [JsonIgnore]
    internal CustomTool[] _gatheringTools = Array.Empty<CustomTool>();

    [JsonIgnore]
    public IReadOnlyList<CustomMeleeCombo> Melees => _melees;

    [JsonIgnore]
    public IReadOnlyList<CustomBow> Bows => _bows;

    [JsonIgnore]
    public IReadOnlyList<CustomStaff> Staffs => _staffs;

    [JsonIgnore]
    public IReadOnlyList<CustomArrow> Arrows => _arrows;

    [JsonIgnore]
    public IReadOnlyList<CustomTool> GatheringTools => _gatheringTools;

    [JsonIgnore]
    public IReadOnlyList<CustomSummonStaff> SummonStaffs => _summonStaffs;

    [JsonIgnore]
    public ToolTypeItemDataContainer ToolTypeItemDataContainer => _toolTypeItemDataContainer;

    [JsonIgnore]
    public SkillMetadata BlockMetadata => _blockMetadata;

    [JsonIgnore]
    public IReadOnlyList<ToolSkillMetadata> ToolSkillMetadata => _toolSkillMetadata;

    /// <summary>The kind of the tool that an item is; a miss logs "[ToolDataContainer]: Item is not a tool! itemId: {0}".</summary>
    public ToolType GetToolType(int itemId)
    {
        // Arrows are not in this list, so an id that belongs only to an arrow ends in the error
        // below and ToolType.None.
        var tool = DefinitionLookup.FirstById(_datas, itemId);
        if (tool is not null)
        {
            return tool._toolType;
        }

        Log.Error(string.Format(Invariant.Culture, "[ToolDataContainer]: Item is not a tool! itemId: {0}", itemId));
        return ToolType.None;
    }

    public CustomMeleeCombo? GetMelee(int itemId) => GetCustom(_melees, itemId);

    public CustomStaff? GetStaff(int itemId) => GetCustom(_staffs, itemId);

    public CustomTool? GetTool(int itemId) => GetCustom(_gatheringTools, itemId);

    public CustomArrow? GetArrow(int itemId) => GetCustom(_arrows, itemId);

    public CustomBow? GetBow(int itemId) => GetCustom(_bows, itemId);

    /// <summary>The weapon-skill display data of a kind; a miss logs and gives the empty record.</summary>
    public ToolSkillMetadata GetMetadata(ToolType toolType)
    {
        // The first entry of the kind wins when the file lists a kind twice.
        foreach (var entry in _toolSkillMetadata)
        {
            if (entry._toolType == toolType)
            {
                return entry;
            }
        }

        Log.Error(string.Format(Invariant.Culture, "[ToolDataContainer]: Metadata is not found for: {0}", toolType));
        // The zeroed record has a null skill array, which its SkillMetadata property presents as
        // an empty one, so callers can loop over it but must check the length before indexing.
        return default;
    }

    public ToolTypeItem GetToolTypeItem(ToolType toolType) => _toolTypeItemDataContainer.GetToolTypeItem(toolType);

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        var items = ItemDataContainer.LoadDependency(context);
        var buffs = BuffManagerData.LoadDependency(context);
        foreach (var tool in _datas)
        {
            // Must come before the key lookups further down: a tool's Hash and Id are read from
            // its item once that is set.
            ItemDataContainer.ResolveItem(items, tool, context, "the tool " + tool._itemHash, ItemType.Tool);

            // Handles what differs by kind. Bows have no case because their own fields are all
            // numbers and need neither linking nor null replacement.
            switch (tool)
            {
                case CustomStaff staff:
                    // A file that says null for the buff would otherwise break the Resolve call on
                    // the next line.
                    staff._buff ??= new BuffChance();
                    staff._buff.Resolve(buffs, context, "the staff " + staff._itemHash);
                    break;
                case CustomMeleeCombo melee:
                    melee.AnimationTriggerName ??= string.Empty;
                    // The compacted array has to be stored before the loop, which dereferences the
                    // steps.
                    melee.Combo = DefinitionArrays.Compact(melee.Combo, context, "the combo of " + melee._itemHash);
                    foreach (var step in melee.Combo)
                    {
                        step._attackSfx ??= string.Empty;
                    }

                    break;
                case CustomTool gathering:
                    gathering._animationTriggerName ??= string.Empty;
                    gathering._audio ??= string.Empty;
                    break;
            }
        }

        // The four typed arrays are built only after the loop, when the tools have their items and
        // FindByHash compares final keys.
        _melees = ResolveTyped<CustomMeleeCombo>(_meleeKeys, context, "melees");
        _bows = ResolveTyped<CustomBow>(_bowKeys, context, "bows");
        _staffs = ResolveTyped<CustomStaff>(_staffKeys, context, "staffs");
        _gatheringTools = ResolveTyped<CustomTool>(_gatheringToolKeys, context, "gatheringTools");

        _arrows = DefinitionArrays.Compact(_arrows, context, "arrows");
        foreach (var arrow in _arrows)
        {
            arrow._itemHash ??= string.Empty;
            // Arrows do not pass through the loop over the tools, so their item is linked here. If
            // it stays null, the arrow's Id is 0 and its Hash falls back to the authored key.
            arrow._item = items?.ResolveReference(arrow._itemHash, context, "the arrow " + arrow._itemHash);
        }

        _summonStaffs = DefinitionArrays.Compact(_summonStaffs, context, "summonStaffs");
        // Explicit nulls in the file overwrite the initializers, so both the holder and its array
        // are restored before the loop reads the length.
        _toolTypeItemDataContainer ??= new ToolTypeItemDataContainer();
        _toolTypeItemDataContainer._toolTypes ??= Array.Empty<ToolTypeItem>();
        for (var i = 0; i < _toolTypeItemDataContainer._toolTypes.Length; i++)
        {
            // ToolTypeItem is a struct; without ref the default tool would be written to a copy
            // and lost.
            ref var entry = ref _toolTypeItemDataContainer._toolTypes[i];
            entry._tool = FindByHash(entry._toolHash);
            // An empty key means the kind has no default tool and is accepted silently; only a key
            // that was given and not found is reported.
            if (!string.IsNullOrEmpty(entry._toolHash) && entry._tool is null)
            {
                context.Error($"the tool kind {entry._toolType} names the unknown default tool '{entry._toolHash}'");
            }
        }

        _toolSkillMetadata ??= Array.Empty<ToolSkillMetadata>();
    }

    private static T? GetCustom<T>(T[] array, int id)
        where T : HashScriptableObject
    {
        // Searches only the array passed in, so the id of a bow given to GetMelee misses even
        // though the bow is in "datas", unless its key was also accepted into that array.
        var found = DefinitionLookup.FirstById(array, id);
        if (found is null)
        {
            Log.Error(string.Format(Invariant.Culture, "[ToolDataContainer]: Tool Id not found: {0}. Did you forget to register?", id));
        }

        return found;
    }

    /// <summary>
    /// Null and empty keys stop here, so they cannot match a tool whose own key is empty.
    /// </summary>
    private ToolScriptableObject? FindByHash(string? hash) => string.IsNullOrEmpty(hash) ? null : DefinitionLookup.FirstByHash(_datas, hash);

    /// <summary>
    /// Builds a typed array in the order of the keys. Bad keys are reported and skipped, so the
    /// result can be shorter than the list; a key listed twice is added twice.
    /// </summary>
    private T[] ResolveTyped<T>(string[]? keys, AssetResolveContext context, string field)
        where T : ToolScriptableObject
    {
        if (keys is null || keys.Length == 0)
        {
            return Array.Empty<T>();
        }

        var list = new List<T>(keys.Length);
        foreach (var key in keys)
        {
            // The type pattern does not match null, so a missing tool falls to the second case and
            // a tool of another kind to the third. For example, a bow's key under "melees" is
            // reported as a CustomBow and left out.
            switch (FindByHash(key))
            {
                case T typed:
                    list.Add(typed);
                    break;
                case null:
                    context.Error($"\"{field}\" names '{key}', which is not in \"datas\"");
                    break;
                case var other:
                    context.Error($"\"{field}\" names '{key}', which is a {other.GetType().Name}");
                    break;
            }
        }

        return list.ToArray();
    }
}
