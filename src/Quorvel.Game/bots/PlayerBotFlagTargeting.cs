using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Bot;

/// <summary>The flag one bot character is heading for or guarding; cleared at the start of every life.</summary>
public sealed class PlayerBotFlagTargeting
{
    private IFlag? _flagTarget;

    public IFlag? FlagTarget => _flagTarget;

    public void SetFlagTarget(IFlag? flag) => _flagTarget = flag;
}
