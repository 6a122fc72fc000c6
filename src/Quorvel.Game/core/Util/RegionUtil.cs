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

    /// <summary>
    /// The region code <paramref name="text"/> names ("asia", "jp", "us", "eu", "au"), read without regard to case
    /// or surrounding blanks; false, with the empty code, for anything else.
    /// </summary>
    public static bool TryGetRegionCode(string? text, out string code)
    {
        code = text?.Trim().ToLowerInvariant() switch
        {
            "asia" => "asia",
            "jp" => "jp",
            "us" => "us",
            "eu" => "eu",
            "au" => "au",
            _ => string.Empty,
        };
        return code.Length > 0;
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
