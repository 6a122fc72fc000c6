using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvel.Data.Merchant;
using Quorvel.Data.Resource;
using Quorvel.Data.Station;

namespace Quorvel.Data;

/// <summary>How the world's definitions (resources, stations, merchant offers) are read: enums by name, comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ResourceDataContainer))]
[JsonSerializable(typeof(ProductionStationDataContainer))]
[JsonSerializable(typeof(MerchantOfferContainer))]
public sealed partial class WorldJsonContext : JsonSerializerContext
{
}
