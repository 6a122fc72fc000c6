using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>One class skill of a character, as the skill bars show it.</summary>
public interface IPlayerSkill
{
    /// <summary>The skill's cooldown; not running when the skill is ready.</summary>
    TickTimer CooldownTimer { get; }
}
