using Quorvel.Data.Skill;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>One class-skill behaviour of the character (magic ball, shield, buff provider) as its manager drives it.</summary>
public interface IPlayerSkill
{
    void Initialize(IPlayerSkillManager manager);

    /// <summary>Takes a skill definition of this behaviour into the component.</summary>
    void Set(CustomPlayerSkill skill);

    /// <summary>Casts when the skill may be cast; called every tick while its button is held.</summary>
    void InputSkill();

    /// <summary>The cooldown; not running when ready.</summary>
    TickTimer CooldownTimer { get; }

    SkillBehaviour SkillBehaviour { get; }

    /// <summary>A launch with its animation trigger's hash (the animator follows it).</summary>
    event Action<int>? OnLaunched;

    event Action? OnSkillCasted;
}
