using Quorvel.Data.Processor;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// Turns burning and poison into damage on the state authority: each interval, the summed fire and then
/// the summed poison hurt the character through the path that never kills, credited to its own attacker.
/// </summary>
public class CharacterBuffProcessor : NetworkBehaviour
{
    private ICharacterBuffAddition? _characterBuffAddition;
    private ICharacterHealth? _characterHealth;
    private ICharacterAttacker? _attacker;
    private TickTimer _fireTimer;
    private TickTimer _poisonTimer;

    /// <summary>Seconds between damage ticks (template data).</summary>
    public BuffProcessorData ProcessorData { get; set; } = new();

    public override void Spawned()
    {
        _characterBuffAddition = GetComponent<ICharacterBuffAddition>();
        _characterHealth = GetComponent<ICharacterHealth>();
        _attacker = GetComponent<ICharacterAttacker>();
        _fireTimer = TickTimer.None;
        _poisonTimer = TickTimer.None;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner || Object is not { IsValid: true } || _characterBuffAddition is not { } buffs)
        {
            return;
        }

        var fire = buffs.IsOnFire;
        if (fire > 0 && _fireTimer.ExpiredOrNotRunning(runner))
        {
            _characterHealth?.ApplyDamageNoBlockNoKill(fire, _attacker);
            _fireTimer = TickTimer.CreateFromSeconds(runner, ProcessorData.FireInterval);
        }

        var poison = buffs.IsPoisoned;
        if (poison > 0 && _poisonTimer.ExpiredOrNotRunning(runner))
        {
            _characterHealth?.ApplyDamageNoBlockNoKill(poison, _attacker);
            _poisonTimer = TickTimer.CreateFromSeconds(runner, ProcessorData.PoisonInterval);
        }
    }
}
