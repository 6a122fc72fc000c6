/*
 * Supplies in-memory skills, tools, a hand and cooldowns, so that a test decides what the skill
 * bars have to show. The two lookups are filled through chained Add calls, and the other fakes
 * take their values in the constructor or through Equip and Select. Whatever a test does not set
 * up answers with a fixed value such as null, false or None. Methods with empty bodies ignore
 * their call, and events with empty accessors drop their handlers.
 */
using Quorvel.Data.Skill;
using Quorvel.Data.Tool;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.UI.Mobile;

/// <summary>Skill definitions by id, each with its picture path and whether it needs a direction.</summary>
internal sealed class FakeSkills : ISkillSystem
{
    private readonly Dictionary<int, CustomPlayerSkill> _skills = new();

    /// <summary>
    /// Adding an id again replaces its earlier definition. The fake returns itself so that calls
    /// can be chained.
    /// </summary>
    public FakeSkills Add(int id, string title, bool requireDirection)
    {
        _skills[id] = new CustomSkillMagicBall
        {
            _skillId = id,
            _visualMetadata = new SkillMetadata { _title = title, _requireDirection = requireDirection, _sprite = "sprites/skills/skill_fireball.png" },
        };
        return this;
    }

    /// <summary>
    /// An id that was not added gives null, as id 0 does after Add(1, "Fireball", true).
    /// </summary>
    public CustomPlayerSkill? GetSkill(int skillId) => _skills.GetValueOrDefault(skillId);

    public bool TryGetSkill(int skillId, out CustomPlayerSkill? skill) => _skills.TryGetValue(skillId, out skill);

    public CustomPlayerSkill[] GetAllSkills() => _skills.Values.ToArray();

    public CustomPlayerSkill[]? GetSkills(SkillBehaviour behaviour) => null;

    public void GetRandomSkillSet(out CustomPlayerSkill? primary, out CustomPlayerSkill? secondary) => (primary, secondary) = (null, null);
}

/// <summary>Tool kinds with their skill lists (basic attack first); an unknown kind has none.</summary>
internal sealed class FakeToolKinds : IToolManager
{
    private readonly Dictionary<ToolType, SkillMetadata[]> _metadata = new();

    /// <summary>
    /// The order of the entries is the order of the skills, so the first becomes element 0. Calling
    /// this without entries stores an empty array, which differs from the null list of a kind that
    /// was never added.
    /// </summary>
    public FakeToolKinds Add(ToolType kind, params (string Title, bool RequireDirection)[] entries)
    {
        _metadata[kind] = entries.Select(e => new SkillMetadata { _title = e.Title, _requireDirection = e.RequireDirection, _sprite = "sprites/actions/aim.png" }).ToArray();
        return this;
    }

    /// <summary>
    /// The result names the requested kind even when that kind was not added; just its skill list
    /// is null then.
    /// </summary>
    public ToolSkillMetadata GetMetadata(ToolType toolType) => new() { _toolType = toolType, _skillMetadata = _metadata.GetValueOrDefault(toolType) };

    public ToolTypeItem GetToolTypeItem(ToolType toolType) => new() { _toolType = toolType, _sprite = "sprites/ui/tooltype_sword.png" };

    public SkillMetadata GetBlockMetadata() => SkillMetadata.Invalid;

    public CustomMeleeCombo? GetMelee(int itemId) => null;

    public CustomStaff? GetStaff(int itemId) => null;

    public CustomTool? GetTool(int itemId) => null;

    public CustomArrow? GetArrow(int itemId) => null;

    public CustomBow? GetBow(int itemId) => null;

    public ToolType GetToolType(int itemId) => ToolType.None;
}

/// <summary>A character's hand holding one tool kind (or nothing), which tells when it changes.</summary>
internal sealed class FakeHand : NullToolManager, IPlayerToolManager
{
    /// <summary>
    /// The members marked new hide those of the base class. Because the class names
    /// IPlayerToolManager again, calls through the interface reach these versions, while a
    /// reference typed as NullToolManager still reaches the base ones.
    /// </summary>
    public new event Action? OnToolsChanged;

    public new event Action<int>? OnToolSelected;

    public ToolType Kind { get; private set; }

    /// <summary>
    /// Follows Kind: an empty hand reports no item, and any other kind reports the same item
    /// values, whichever kind it is.
    /// </summary>
    public new StoredItem SelectedToolItem => Kind == ToolType.None ? StoredItem.None : new StoredItem(7, 1, 100);

    public new ToolType SelectedToolType => Kind;

    public new IPlayerTool? SelectedTool { get; set; }

    /// <summary>Listeners following this hand.</summary>
    public int Listeners => (OnToolsChanged?.GetInvocationList().Length ?? 0) + (OnToolSelected?.GetInvocationList().Length ?? 0);

    public void Equip(ToolType kind)
    {
        // Kind changes before the event is raised, so a listener that reads SelectedToolType in
        // its handler sees the new kind. Equipping the same kind again raises the event too.
        Kind = kind;
        OnToolsChanged?.Invoke();
    }

    /// <summary>
    /// Raises the event alone; Kind and the selected item stay as they are.
    /// </summary>
    public void Select(int index) => OnToolSelected?.Invoke(index);
}

/// <summary>The room player's two class skills.</summary>
internal sealed class FakeClassSkills(int primary, int secondary) : IRoomPlayerSkill
{
    public int PrimarySkill { get; } = primary;

    public int SecondarySkill { get; } = secondary;

    /// <summary>
    /// Primary first, and an id of 0 is kept: (1, 0) gives [1, 0].
    /// </summary>
    public IReadOnlyList<int> EquippedSkillIds => [PrimarySkill, SecondarySkill];

    /// <summary>
    /// Subscribing compiles and does nothing, since no handler is stored and nothing raises the
    /// event.
    /// </summary>
    public event Action? OnSkillUpdatedServer { add { } remove { } }

    public event Action? OnSkillChanged { add { } remove { } }

    public void SetSkill(int primarySkill, int secondarySkill)
    {
    }

    public bool IsViolatingSkillBehaviour(int skillA, int skillB) => false;
}

/// <summary>The character's class skills with their cooldowns.</summary>
internal sealed class FakeSkillSlots(params IPlayerSkill?[] skills) : IPlayerSkillManager
{
    /// <summary>
    /// The position is the slot number, and a null entry stands for a slot without a skill.
    /// </summary>
    public IReadOnlyList<IPlayerSkill?> ActiveSkills { get; } = skills;

    public void InputSkill(int index)
    {
    }
}

/// <summary>
/// Holds the timer it was given and never restarts it, as InputSkill does nothing. A test therefore
/// sets the cooldown once, when it creates the skill.
/// </summary>
internal sealed class FakeSkill(TickTimer cooldown) : IPlayerSkill
{
    public event Action<int>? OnLaunched { add { } remove { } }

    public event Action? OnSkillCasted { add { } remove { } }

    public TickTimer CooldownTimer { get; } = cooldown;

    public SkillBehaviour SkillBehaviour => SkillBehaviour.None;

    public void Initialize(IPlayerSkillManager manager)
    {
    }

    public void Set(CustomPlayerSkill skill)
    {
    }

    public void InputSkill()
    {
    }
}
