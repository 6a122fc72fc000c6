namespace Quorvel.Engine.InputActions;

/// <summary>How an action turns the state of its controls into phases.</summary>
public enum InputActionType
{
    /// <summary>Started and performed when a control crosses the press point, canceled when it falls back.</summary>
    Button,

    /// <summary>Started and performed when a control leaves rest, performed again on every change, canceled at rest.</summary>
    Value,

    /// <summary>Performed on every change of the value (rest included); never started; canceled only when disabled.</summary>
    PassThrough,
}
