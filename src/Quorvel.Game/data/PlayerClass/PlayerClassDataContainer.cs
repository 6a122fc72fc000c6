using System.Text.Json.Serialization;
using Quorvel.Const;
using Quorvel.Data.Skill;
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Util;

namespace Quorvel.Data.PlayerClass;

/// <summary>
/// Every player class in display order (the first is the default class) and the classes bots may take
/// ("botClasses", by class id in the file).
/// </summary>
public sealed class PlayerClassDataContainer : DataContainer<PlayerClassData>
{
    /// <summary>A container with nothing in it: what lookups scan while the real one is missing.</summary>
    public static readonly PlayerClassDataContainer Empty = new();

    [JsonInclude, JsonPropertyName("botClasses")]
    internal int[] _botClassIds = Array.Empty<int>();

    [JsonIgnore]
    internal PlayerClassData[] _botClasses = Array.Empty<PlayerClassData>();

    [JsonIgnore]
    public IReadOnlyList<PlayerClassData> BotClasses => _botClasses;

    /// <summary>The first class; null, with an error, when there are none.</summary>
    public PlayerClassData? GetDefaultClass()
    {
        if (_datas.Length > 0)
        {
            return _datas[0];
        }

        Log.Error("[PlayerClassDataContainer]: There is no player class to default to!");
        return null;
    }

    /// <summary>The first class with this id; a miss logs "[PlayerClassDataContainer]: Player class not found id of: {id}",
    /// except for 0, the id of no class chosen yet.</summary>
    public bool TryGetPlayerClass(int classId, out PlayerClassData? playerClassData)
    {
        if (FindById(classId) is { } found)
        {
            playerClassData = found;
            return true;
        }

        // 0 is a room player's class before one is chosen (a client sees it until the choice arrives): a miss on
        // it is no fault in the data.
        if (classId != 0)
        {
            Log.Error(string.Format(Invariant.Culture, "[{0}]: Player class not found id of: {1}", nameof(PlayerClassDataContainer), classId));
        }

        playerClassData = null;
        return false;
    }

    /// <summary>A uniformly drawn class; null, with an error, when there are none.</summary>
    public PlayerClassData? GetRandomPlayerClass() => Draw(_datas, "player class");

    /// <summary>A uniformly drawn bot class; null, with an error, when there are none.</summary>
    public PlayerClassData? GetRandomBotPlayerClass() => Draw(_botClasses, "bot class");

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        var tools = context.LoadDependency(AddressablePathConst.KEY_TOOL_DATA_CONTAINER, ToolJsonContext.Default.ToolDataContainer);
        var skills = context.LoadDependency(AddressablePathConst.KEY_PLAYER_SKILL_DATA_CONTAINER, SkillJsonContext.Default.PlayerSkillDataContainer);
        foreach (var data in _datas)
        {
            data.Normalize();
            var owner = "the class " + data._displayName;
            data._weapon = FindTool(tools, data._weaponHash);
            if (data._weapon is null)
            {
                context.Error($"{owner} names the unknown weapon '{data._weaponHash}'");
            }

            data._skillPrimary = FindSkill(skills, data._skillPrimaryHash, context, owner);
            data._skillSecondary = FindSkill(skills, data._skillSecondaryHash, context, owner);
            if (data._skillPrimary is { } a && data._skillSecondary is { } b && a.BehaviourType == b.BehaviourType)
            {
                context.Error($"{owner} has two {a.BehaviourType} skills");
            }
        }

        var bots = new List<PlayerClassData>();
        foreach (var id in _botClassIds ?? Array.Empty<int>())
        {
            if (FindById(id) is { } found)
            {
                bots.Add(found);
            }
            else
            {
                context.Error($"\"botClasses\" names the unknown class {id.ToString(Invariant.Culture)}");
            }
        }

        _botClasses = bots.ToArray();
    }

    private static PlayerClassData? Draw(PlayerClassData[] classes, string what)
    {
        if (classes.Length == 0)
        {
            Log.Error($"[PlayerClassDataContainer]: There is no {what} to draw from!");
            return null;
        }

        return classes[UniformRandom.Range(0, classes.Length)];
    }

    private static ToolScriptableObject? FindTool(ToolDataContainer? tools, string hash)
    {
        return tools is null || hash.Length == 0 ? null : DefinitionLookup.FirstByHash(tools._datas, hash);
    }

    private static CustomPlayerSkill? FindSkill(PlayerSkillDataContainer? skills, string hash, AssetResolveContext context, string owner)
    {
        if (hash.Length == 0)
        {
            return null;
        }

        var found = skills is null ? null : DefinitionLookup.FirstByHash(skills._datas, hash);
        if (found is null)
        {
            context.Error($"{owner} names the unknown skill '{hash}'");
        }

        return found;
    }

    private PlayerClassData? FindById(int id)
    {
        foreach (var data in _datas)
        {
            if (data._id == id)
            {
                return data;
            }
        }

        return null;
    }
}
