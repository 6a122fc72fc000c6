namespace Quorvel.Engine.InputActions;

/// <summary>
/// A snapshot of one binding of an action. Bindings are indexed flat: a composite (its <see cref="Path"/> is
/// the composite's type, such as "2DVector") is followed by its parts, each with a <see cref="Name"/> such as
/// "up" or "modifier".
/// </summary>
public readonly record struct InputBinding(
    string Action,
    string Name,
    string Path,
    string? OverridePath,
    string Interactions,
    bool IsComposite,
    bool IsPartOfComposite,
    string? Id)
{
    /// <summary>The path in use: the override when there is one (an empty override unbinds), else the stored path.</summary>
    public string EffectivePath => OverridePath ?? Path;

    public bool HasOverride => OverridePath is not null;
}
