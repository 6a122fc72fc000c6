namespace Quorvel.Engine.UI;

/// <summary>A command of the debug console: its name, a line of help and what it does.</summary>
public sealed record DebugCommand(string Name, string Help, DebugCommandHandler Handler);
