namespace Quorvel.Gameplay.Bot;

/// <summary>What a waiting bot waits for.</summary>
public interface IPlayerBotStateWaitCondition
{
    bool IsDone();
}
