using System.Numerics;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>A fight against NPCs made from templates around a spawn point after a delay; how many come at once is the subclass's rule.</summary>
public abstract class TutorialInstructionDefeatNPCGroup : TutorialInstructionFight
{
    private string[] _npcTemplates = Array.Empty<string>();
    private Vector2 _spawnPosition;
    private float _spawnDistanceAddition = 4f;
    private float _spawnDelay = 2f;

    public IReadOnlyList<string> NPCTemplates
    {
        get => _npcTemplates;
        set => _npcTemplates = (value ?? Array.Empty<string>()).ToArray();
    }

    public Vector2 SpawnPosition
    {
        get => _spawnPosition;
        set => _spawnPosition = value;
    }

    public float SpawnDistanceAddition
    {
        get => _spawnDistanceAddition;
        set => _spawnDistanceAddition = Math.Max(0f, value);
    }

    public float SpawnDelay
    {
        get => _spawnDelay;
        set => _spawnDelay = Math.Max(0f, value);
    }

    /// <summary>The templates as an array, so the spawn loops walk them without an enumerator.</summary>
    protected string[] Templates => _npcTemplates;

    public Vector2 GetSpawnPosition() => CreateRandomPos(_spawnPosition, _spawnDistanceAddition);
}
