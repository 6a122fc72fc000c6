using System.Text.Json.Serialization;

namespace Quest;

/// <summary>Reads and writes the quest records as JSON without reflection.</summary>
[JsonSerializable(typeof(Quest))]
[JsonSerializable(typeof(Stat))]
public partial class QuestJsonContext : JsonSerializerContext
{
}
