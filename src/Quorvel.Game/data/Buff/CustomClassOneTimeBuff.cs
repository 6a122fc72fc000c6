namespace Quorvel;

/// <summary>The instant changes of a one-time buff without its id; a plain value, not an asset.</summary>
public sealed class CustomClassOneTimeBuff
{
    public int HealthAddition;

    public int ManaAddition;

    public int HealthDecrease;

    public int ManaDecrease;

    public int StaminaAddition;
}
