namespace Quorvel.Engine.Navigation;

/// <summary>
/// While enabled, the paths its object's <see cref="PathAgent"/> asks for are searched over a seeded field of
/// extra cost (<see cref="PathCostPerturbation"/>), so that agents with different seeds spread over the routes
/// that are about as short instead of all taking the same one. Switch it on and off with <c>Enabled</c>.
/// </summary>
public sealed class AlternativePathModifier : Component
{
    private float _strength = 1.5f;
    private float _scale = 6f;

    /// <summary>Which field this agent sees; agents with the same seed take the same routes.</summary>
    public int Seed { get; set; }

    /// <summary>0 to 100: how much costlier (as a multiple) the worst cells of the field are.</summary>
    public float Strength
    {
        get => _strength;
        set => _strength = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : _strength;
    }

    /// <summary>1 to 1000: the size of the field's features in cells; about a corridor's width or more.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 1f, 1_000f) : _scale;
    }

    /// <summary>The perturbation a request of this agent uses now (none while disabled).</summary>
    public PathCostPerturbation Perturbation => IsActiveAndEnabled ? new PathCostPerturbation(Seed, _strength, _scale) : default;
}
