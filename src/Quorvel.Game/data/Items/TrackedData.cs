using System.Text.Json.Serialization;

namespace Quorvel.Data;

/// <summary>A counter asset that nothing in the game reads; kept for authoring tools.</summary>
public sealed class TrackedData : HashScriptableObject
{
    [JsonInclude]
    [JsonPropertyName("calledCount")]
    internal int _calledCount = 0;

    /// <summary>Not authored for this asset; nothing reads it.</summary>
    public override string Hash => string.Empty;

    /// <summary>Not authored for this asset; nothing reads it.</summary>
    public override int Id => 0;

    public int Count => _calledCount;

    public void IncrementCount() => _calledCount++;
}
