using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>A place for a mana pool: it carries its one setting and does nothing yet.</summary>
public class PlayerMana : NetworkBehaviour
{
    /// <summary>Seconds between two mana regeneration steps (template data).</summary>
    public float ManaRegenIntervalSpeed { get; set; } = 1f;

    public override void FixedUpdateNetwork()
    {
    }
}
