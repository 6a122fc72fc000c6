namespace Quorvel.Gameplay.Manager;

/// <summary>The hireable lumberjack.</summary>
public interface ILumberjackManager
{
}
