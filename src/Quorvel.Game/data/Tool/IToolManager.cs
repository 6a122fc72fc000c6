namespace Quorvel.Gameplay.Manager;

/// <summary>Lookups of tool definitions by item id and tool kind.</summary>
public interface IToolManager
{
}
