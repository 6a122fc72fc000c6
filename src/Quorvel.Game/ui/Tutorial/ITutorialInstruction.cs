namespace Quorvel.UI;

/// <summary>What a quest card shows of one tutorial instruction.</summary>
public interface ITutorialInstruction
{
    string Title { get; }

    string Description { get; }
}
