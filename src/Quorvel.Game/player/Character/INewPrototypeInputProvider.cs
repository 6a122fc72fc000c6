using Quorvel.Gameplay.Input;

namespace Quorvel.Gameplay.Player;

/// <summary>Where the input processor takes each tick's record from: the runner for players, the brain for bots.</summary>
public interface INewPrototypeInputProvider
{
    /// <summary>This tick's record; false when there is none (the tick is then skipped).</summary>
    bool GetInput(out NetworkInputData input);
}
