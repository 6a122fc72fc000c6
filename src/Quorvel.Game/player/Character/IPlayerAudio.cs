namespace Quorvel.Gameplay.Player;

/// <summary>The character's sounds.</summary>
public interface IPlayerAudio
{
}
