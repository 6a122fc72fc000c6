using Quorvel.Engine;
using Quorvel.WebRequest;

namespace Quorvel.Util;

/// <summary>Matchmaking region codes and their display names.</summary>
public static class RegionUtil
{
    public static MatchmakingRegion StringToEnum(string? region)
    {
        switch (region)
        {
            case "asia":
                return MatchmakingRegion.Asia;
            case "eu":
                return MatchmakingRegion.EU;
            case "us":
                return MatchmakingRegion.US;
            case "jp":
                return MatchmakingRegion.JP;
            case "au":
                return MatchmakingRegion.AU;
            default:
                Log.Info("No matching string with enum: " + region);
                return MatchmakingRegion.None;
        }
    }

    /// <summary>Each code converted in order; unrecognised ones become None.</summary>
    public static List<MatchmakingRegion> StringToEnum(IEnumerable<string> regions)
    {
        var result = new List<MatchmakingRegion>();
        foreach (var region in regions)
        {
            result.Add(StringToEnum(region));
        }

        return result;
    }

    public static string RegionCodeToName(string? code) => code switch
    {
        "asia" => "Singapore",
        "jp" => "Tokyo",
        "us" => "N. Virginia",
        "eu" => "Frankfurt",
        "au" => "Sydney",
        _ => string.Empty,
    };
}
