using System.Text.Json.Serialization;

namespace Quorvel.WebRequest;

/// <summary>JSON of the web API models with the default settings: every public property under its own name.</summary>
[JsonSerializable(typeof(MatchData))]
[JsonSerializable(typeof(Session))]
[JsonSerializable(typeof(SessionRequest))]
[JsonSerializable(typeof(PlayerLoginRequest))]
[JsonSerializable(typeof(PlayerLoginResponse))]
internal sealed partial class WebRequestJsonContext : JsonSerializerContext
{
}
