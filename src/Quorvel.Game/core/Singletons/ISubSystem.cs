namespace Quorvel.Gameplay.Manager;

/// <summary>A persistent subsystem as the start-up sees it: something to initialise once.</summary>
public interface ISubSystem
{
    void InvokeInitialize();
}
