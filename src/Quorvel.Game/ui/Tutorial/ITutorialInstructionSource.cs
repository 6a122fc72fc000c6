namespace Quorvel.UI;

/// <summary>What the tutorial cards follow of the tutorial driver: its current instruction and the news that it changed.</summary>
public interface ITutorialInstructionSource
{
    /// <summary>The instruction changed: whether the cards swap, and whether the completion sound plays.</summary>
    event Action<bool, bool>? OnInstructionUpdated;

    /// <summary>The instruction the driver is at, or null before the first.</summary>
    ITutorialInstruction? CurrentInstruction { get; }
}
