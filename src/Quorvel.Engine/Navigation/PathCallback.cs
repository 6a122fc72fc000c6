namespace Quorvel.Engine.Navigation;

/// <summary>Receives a path on the frame loop; the result is only valid until the agent's next one.</summary>
public delegate void PathCallback(PathResult result);
