namespace Quorvel.Gameplay.Player;

/// <summary>The character's per-tick input handling, as the tool manager configures it.</summary>
public interface IPlayerInputProcessor
{
    /// <summary>Whether the primary attack repeats every tick while held (the selected tool's flag).</summary>
    void SetAutoPress(bool isAutoPress);
}
