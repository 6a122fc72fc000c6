namespace Quorvel.Engine.UI;

/// <summary>Runs a console command; <paramref name="args"/> are the words after its name (quotes group words).</summary>
public delegate void DebugCommandHandler(DebugCommandContext context, IReadOnlyList<string> args);
