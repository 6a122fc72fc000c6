/*
 * Checks small stateless helpers against tables of inputs and exact answers: latency, regions,
 * hosting types, session counts, grid snapping, object codes, player numbers, hit flags and the
 * device check. The tables favour boundaries and values that no case handles, because that is
 * where a changed comparison or fallback shows first. Tests that expect a complaint open a log
 * capture before calling the helper and then compare the captured lines. No state is shared
 * between the tests in this class.
 */
using System.Numerics;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Net.LagCompensation;
using Quorvel.Net.Sessions;
using Quorvel.Util;
using Quorvel.WebRequest;

namespace Quorvel.Tests.Core;

public sealed class UtilityTests
{
    /// <summary>
    /// Upper bounds are inclusive: 60 is still Low and 61 is Medium, 120 is still Medium and 121 is
    /// High. A negative latency gives None rather than Low.
    /// </summary>
    [Theory]
    [InlineData(0, LatencySpeed.Low)]
    [InlineData(60, LatencySpeed.Low)]
    [InlineData(61, LatencySpeed.Medium)]
    [InlineData(120, LatencySpeed.Medium)]
    [InlineData(121, LatencySpeed.High)]
    [InlineData(5000, LatencySpeed.High)]
    [InlineData(-1, LatencySpeed.None)]
    public void LatencyBuckets(int latency, LatencySpeed speed)
    {
        Assert.Equal(speed, LatencyUtil.GetLatencyIndicator(latency));
    }

    /// <summary>
    /// None and the cast value 8 both fall back to black. Alpha is not in the table because the
    /// assertion expects 255 for each row.
    /// </summary>
    [Theory]
    [InlineData(LatencySpeed.Low, 0, 255, 0)]
    [InlineData(LatencySpeed.Medium, 255, 235, 4)]
    [InlineData(LatencySpeed.High, 255, 0, 0)]
    [InlineData(LatencySpeed.None, 0, 0, 0)]
    [InlineData((LatencySpeed)8, 0, 0, 0)]
    public void LatencyColours(LatencySpeed speed, byte r, byte g, byte b)
    {
        var c = LatencyUtil.GetLatencyColor(speed);

        Assert.Equal((r, g, b, (byte)255), (c.R, c.G, c.B, c.A));
    }

    [Theory]
    [InlineData("asia", MatchmakingRegion.Asia, "Singapore")]
    [InlineData("eu", MatchmakingRegion.EU, "Frankfurt")]
    [InlineData("us", MatchmakingRegion.US, "N. Virginia")]
    [InlineData("jp", MatchmakingRegion.JP, "Tokyo")]
    [InlineData("au", MatchmakingRegion.AU, "Sydney")]
    public void RegionCodes(string code, MatchmakingRegion region, string name)
    {
        Assert.Equal(region, RegionUtil.StringToEnum(code));
        Assert.Equal(name, RegionUtil.RegionCodeToName(code));
    }

    /// <summary>
    /// Matching is case-sensitive, so "EU" misses although "eu" is a known code.
    /// </summary>
    [Fact]
    public void AnUnknownRegionIsNoneAndSaysSo()
    {
        using var capture = Log.Capture();

        // The array overload keeps positions: the miss becomes None in the middle slot instead of
        // being dropped, so results still line up with the inputs.
        Assert.Equal(new[] { MatchmakingRegion.EU, MatchmakingRegion.None, MatchmakingRegion.JP }, RegionUtil.StringToEnum(new[] { "eu", "EU", "jp" }));
        Assert.Equal("No matching string with enum: EU", Assert.Single(capture.Lines));
        // An unknown code gives empty text, not null. The log was checked before this call, so the
        // test does not say whether this lookup logs.
        Assert.Equal(string.Empty, RegionUtil.RegionCodeToName("mars"));
    }

    /// <summary>
    /// Unknown and Official are the two named types here that do not count as community. The cast
    /// value 7 takes the fallback: not community, and the text "Unknown".
    /// </summary>
    [Theory]
    [InlineData(ServerHostingType.Unknown, false, "Unknown")]
    [InlineData(ServerHostingType.Official, false, "Official")]
    [InlineData(ServerHostingType.Community, true, "Community")]
    [InlineData(ServerHostingType.PlayerHostedCommunity, true, "Player Hosted - Community")]
    [InlineData(ServerHostingType.ServerHostedCommunity, true, "Server Hosted - Community")]
    [InlineData(ServerHostingType.PlayerHostedMobile, true, "Player Hosted - Mobile")]
    [InlineData(ServerHostingType.ServerHostedMobile, true, "Server Hosted - Mobile")]
    [InlineData((ServerHostingType)7, false, "Unknown")]
    public void HostingTypes(ServerHostingType type, bool community, string text)
    {
        Assert.Equal(community, ServerHostingTypeUtil.IsCommunityServer(type));
        Assert.Equal(text, ServerHostingTypeUtil.ToFastString(type));
    }

    /// <summary>
    /// Parsing is case-sensitive, so "official" fails just as empty text does. A failure sets the
    /// out value to Unknown and logs one line quoting the argument; a success logs nothing.
    /// </summary>
    [Theory]
    [InlineData("Official", true, ServerHostingType.Official)]
    [InlineData("Community", true, ServerHostingType.Community)]
    [InlineData("official", false, ServerHostingType.Unknown)]
    [InlineData("", false, ServerHostingType.Unknown)]
    public void HostingTypeArguments(string argument, bool ok, ServerHostingType expected)
    {
        using var capture = Log.Capture();

        Assert.Equal(ok, ServerHostingTypeUtil.TryGetFromArguments(argument, out var type));

        Assert.Equal(expected, type);
        Assert.Equal(ok ? 0 : 1, capture.Lines.Count);
        if (!ok)
        {
            Assert.Equal("[ServerHostingTypeUtil]: Argument type of: " + argument + " is not supported", capture.Lines[0]);
        }
    }

    /// <summary>
    /// In server mode the server occupies one slot, so one is taken from both numbers: 5 of 10
    /// reads as 4 of 9, and 9 of 10 as 8 of 9, which is not full.
    /// </summary>
    [Theory]
    [InlineData(5, 10, false, 5, 10, false)]
    [InlineData(5, 10, true, 4, 9, false)]
    [InlineData(10, 10, false, 10, 10, true)]
    [InlineData(9, 10, true, 8, 9, false)]
    public void SessionCountsDiscountTheServerSlotInServerMode(int players, int max, bool serverMode, int count, int maximum, bool full)
    {
        var session = new SessionInfo { PlayerCount = players, MaxPlayers = max };

        Assert.Equal(count, session.GetPlayerCount(serverMode));
        Assert.Equal(maximum, session.GetMaxPlayers(serverMode));
        Assert.Equal(full, session.IsPlayerFull(serverMode));
        // This helper takes no mode and compares the raw numbers, so its answer is checked apart
        // from the session's own method.
        Assert.Equal(players >= max, SessionInfoUtil.IsSessionFull(session));
    }

    /// <summary>
    /// Ties go to the even neighbour: 2.5 drops to 2 while 3.5 rises to 4, and -0.5 becomes 0 while
    /// -1.5 becomes -2. Rounding ties away from zero would break the first two rows.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.5f, 2f, 4f)]
    [InlineData(-0.5f, -1.5f, 0f, -2f)]
    [InlineData(0.49f, 7.51f, 0f, 8f)]
    public void SnappingRoundsEachCoordinateHalfToEven(float x, float y, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), LevelGrid.SnapToGrid(new Vector2(x, y)));
    }

    /// <summary>
    /// A value without a code gives empty text instead of throwing, as the cast 3 shows.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.RoomPlayer, "plyr")]
    [InlineData(ObjectType.Obstacle, "obs")]
    [InlineData(ObjectType.Stationary, "stat")]
    [InlineData((ObjectType)3, "")]
    public void ObjectTypeCodes(ObjectType type, string code)
    {
        Assert.Equal(code, type.ObjectToString());
    }

    /// <summary>
    /// Player 900 is the last real number and 901 the first bot. Zero is neither, so one check is
    /// not simply the negation of the other.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(900, false, true)]
    [InlineData(901, true, false)]
    [InlineData(950, true, false)]
    [InlineData(0, false, false)]
    public void BotsArePlayerNumbersFrom901(int player, bool bot, bool real)
    {
        Assert.Equal(bot, GameConst.IsBot(player));
        Assert.Equal(real, GameConst.IsRealPlayer(player));
    }

    [Fact]
    public void TheHitQueryOptionsAskForTheFlagsTheirNamesSay()
    {
        // Both are stored as raw numbers, so a renumbered HitOptions would quietly change what every strike asks for.
        Assert.Equal(HitOptions.SubtickAccuracy | HitOptions.IgnoreInputAuthority, GameConst.DefaultHit);
        Assert.Equal(GameConst.DefaultHit | HitOptions.IncludeColliders, GameConst.FullHit);
    }

    [Fact]
    public void ARunWithoutTheMobileSwitchIsNotMobile()
    {
        Assert.False(DeviceUtil.IsMobile());
    }
}
