namespace Quorvel.Gameplay.Bot;

/// <summary>Which way a bot plays the flag line: pushing into enemy ground or holding its own.</summary>
public enum BotBehaviour
{
    Aggressive = 0,
    Defensive = 1,
}
