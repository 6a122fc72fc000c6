namespace Quorvel.Engine.InputActions;

/// <summary>Adds the parts of a composite binding just created with <see cref="InputAction.AddCompositeBinding"/>.</summary>
public sealed class InputCompositeBuilder
{
    private readonly int _composite;

    internal InputCompositeBuilder(InputAction action, int composite)
    {
        Action = action;
        _composite = composite;
    }

    public InputAction Action { get; }

    /// <summary>Binding index of the composite itself; its parts follow it.</summary>
    public int CompositeIndex => _composite;

    /// <summary>Adds a part ("up", "down", "left", "right"; "negative", "positive"; "modifier", "binding"; ...).</summary>
    public InputCompositeBuilder With(string part, string path)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(path);
        Action.AppendPart(_composite, part, path);
        return this;
    }
}
