using System.Text.Json.Serialization;

namespace KELBRYModel;

/// <summary>Reads and writes the territory-war records as JSON without reflection.</summary>
[JsonSerializable(typeof(WarfareMapping))]
[JsonSerializable(typeof(RequestSideSelection))]
[JsonSerializable(typeof(GamePropertiesModel))]
[JsonSerializable(typeof(PlayerModel))]
public partial class WarfareModelJsonContext : JsonSerializerContext
{
}
