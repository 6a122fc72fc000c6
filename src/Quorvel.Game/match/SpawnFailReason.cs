namespace Quorvel.Gameplay.Manager;

/// <summary>Why a class may not be spawned now; the pre-spawn screen turns it into its warning.</summary>
public enum SpawnFailReason
{
    None = 0,
    InsufficientClassPoint = 1,
    MaxClassNumberInPlay = 2,
}
