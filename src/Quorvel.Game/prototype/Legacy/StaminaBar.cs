using Quorvel.Engine;

/// <summary>The earlier prototype's stamina bar numbers.</summary>
public class StaminaBar : Component
{
    public float InitialLength { get; set; }

    public float InitialStamina { get; set; } = 30f;
}
