namespace Quorvel.Gameplay.Bot;

/// <summary>What a waiting bot does once its condition is met, before it moves on.</summary>
public interface IPlayerBotStateWaitConditionDone
{
    void Execute(IPlayerBotBehaviour botBehaviour);
}
